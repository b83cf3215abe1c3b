/*
 * Makes a green button and puts a SettingsOpener on the same object, handing it the button, so
 * that a click and F10 lead through one component; the caller gets the opener, not the button.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.UI.Layout;

namespace Arbor.Settings;

/// <summary>The screens' button that opens the settings panel (F10 opens it too).</summary>
public static class SettingsButton
{
    public const string ObjectName = "Settings Button";

    public static SettingsOpener Make(GameObject? parent, Placement placement, int depth, Theme theme)
    {
        var (button, label) = PuzzleSceneArt.GreenButton(ObjectName, parent, placement, depth, theme);
        label.Key = "SETTINGS_OPEN";
        var look = button.GetComponent<Engine.UI.Button>()!;
        look.ClickSound = ScreenButtons.Click;
        return button.AddComponent(new SettingsOpener { button = look });
    }
}
