using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>The buttons of the game's screens: leaf-green, with the wooden click, that send an event to a scene's state machine.</summary>
public static class ScreenButtons
{
    private static readonly Lazy<AudioClip> s_click = new(() => SoundSynth.Click("click", 0.4f));

    /// <summary>The wooden click of every screen button.</summary>
    public static AudioClip Click => s_click.Value;

    /// <summary>A green button showing <paramref name="key"/>'s text that sends <paramref name="eventName"/> to <paramref name="machineObject"/>.</summary>
    public static Button Make(string name, GameObject? parent, Placement placement, string key, string eventName, GameObject machineObject, int depth, Theme theme)
    {
        var (gameObject, label) = PuzzleSceneArt.GreenButton(name, parent, placement, depth, theme);
        label.Key = key;
        var button = gameObject.GetComponent<Button>()!;
        button.ClickSound = Click;
        var click = gameObject.AddComponent<ClickToEvent>();
        click.eventName = eventName;
        click.target = machineObject;
        return button;
    }
}
