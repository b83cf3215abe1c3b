using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;

namespace Arbor.Scenes;

/// <summary>
/// Names the screen in the window's title ("Arbor – Garden beds") while its scene is the top one, in the current
/// language; the title screen, with no key, is plain "Arbor".
/// </summary>
public sealed class WindowCaption : Component
{
    public const string GameName = "Arbor";

    private int _shownVersion = -1;
    private string? _shown;

    /// <summary>The localization key of the screen's name; none for the plain game name.</summary>
    public string? titleKey { get; set; }

    /// <summary>The title this caption asks for now.</summary>
    public string Title()
    {
        if (string.IsNullOrEmpty(titleKey))
        {
            return GameName;
        }
        var texts = Engine.GetSystem<UiSystem>().Localization;
        return texts.Has(titleKey) ? GameName + " – " + texts.Get(titleKey) : GameName;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Engine.Scenes.ActiveScene, GameObject.Scene))
        {
            _shownVersion = -1;
            return;
        }
        var version = Engine.GetSystem<UiSystem>().Localization.Version;
        if (version == _shownVersion && _shown is not null)
        {
            return;
        }
        _shownVersion = version;
        _shown = Title();
        Engine.GetSystem<FrameRenderer>().DrawList.WindowTitle = _shown;
    }
}
