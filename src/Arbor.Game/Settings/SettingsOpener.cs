using Arbor.Engine.Input;
using Arbor.Scenes;

namespace Arbor.Settings;

/// <summary>
/// Lays the settings panel over its screen, from its button or F10, unless something covers the screen already;
/// the screen below sleeps (its own suspend handlers) until the panel is closed.
/// </summary>
public sealed class SettingsOpener : OverlayOpener
{
    protected override string OverlayScene => SettingsScene.Name;

    protected override Key OpenKey => Key.F10;
}
