using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The show after the garden's last puzzle: a few words of thanks over the garden, then the title, after a while
/// or at once with the button (Enter or Esc).
/// </summary>
public static class EndShowScene
{
    /// <summary>The player goes on to the title before the show ends.</summary>
    public const string ContinueEvent = "End Show / Continue";

    /// <summary>Name of the object with the show's state machine.</summary>
    public const string MachineName = "End Show";

    /// <summary>Where the button that goes on to the title is found.</summary>
    public const string ContinueButtonPath = "/End Show Screen/Continue";

    /// <summary>Seconds the show lasts before the title follows on its own.</summary>
    public const float ShowSeconds = 6;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameTextFiles.EnsureLoaded(scene.Engine);
        var theme = GardenTheme.Default;
        GardenScenery.Build();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var machineObject = new GameObject(MachineName);
        machineObject.AddComponent(new WindowCaption { titleKey = "END_SHOW_TITLE" });
        machineObject.AddComponent<DummySceneManager>();

        var column = UiBuilder.Stack("End Show Screen", null, Placement.At(Anchors.Centre, 900, 360), StackDirection.Vertical, theme.Spacing.Large);
        column.Alignment = StackAlignment.Center;
        var grown = UiBuilder.Text("Grown", column.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, 56, bold: true, "END_SHOW_GROWN");
        grown.Color = PlantPalette.SignGreen;
        var thanks = UiBuilder.Text("Thanks", column.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Heading, key: "END_SHOW_THANKS");
        thanks.Color = theme.Palette.InkSoft;
        UiBuilder.Box("Gap", column.GameObject, Placement.Fill with { Height = theme.Spacing.Large });
        var go = ScreenButtons.Make("Continue", column.GameObject, Placement.At(Anchors.Centre, 220, theme.ButtonHeight), "END_SHOW_CONTINUE", ContinueEvent, machineObject, 10, theme);
        var keys = column.GameObject.AddComponent<FocusScope>();
        keys.DefaultButton = go;
        keys.CancelButton = go;
        keys.RingColor = theme.Palette.Focus;

        new StateMachineBuilder("End Show")
            .State("Show", s => s.Do(new Delay { seconds = ShowSeconds }).OnFinished("Leave").On(ContinueEvent, "Leave"))
            .State("Leave", s => s.Do(new LoadScene { sceneName = SceneNames.Title }))
            .AddTo(machineObject);
    }
}
