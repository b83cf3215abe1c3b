/*
 * Builds the title screen and the state machine that drives it. The title's own buttons do no work
 * themselves: each is given an event name and the machine object, and the state that is current
 * decides what the event leads to. Build therefore makes the machine object first, then the
 * controls and the quit dialog, and attaches the states last, because their steps refer to objects
 * that must already exist. The player line and the button for other games may be missing, and the
 * code that uses them allows for null.
 */
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.ProgressGarden;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The title screen: the game's name over the garden, a play button that leads to the level selection (Enter
/// presses it), a quit button (Esc) that asks before the game ends, who plays, with a way to switch players, and
/// the maker's other games while there are any to recommend.
/// </summary>
public static class TitleScene
{
    /// <summary>Play was clicked: the level selection follows.</summary>
    public const string PlayEvent = "Title / Play";

    /// <summary>Quit was clicked, or Esc pressed: the question is shown.</summary>
    public const string AskQuitEvent = "Title / Ask Quit";

    /// <summary>The progress button was clicked: the progress garden opens, and its back button returns here.</summary>
    public const string ProgressEvent = "Title / Progress";

    /// <summary>
    /// Sent by the dialog's Stay button, which Esc also presses; it leads back to Idle, whose step
    /// hides the dialog.
    /// </summary>
    public const string StayEvent = "Title / Stay";

    /// <summary>
    /// Sent by the dialog's Leave button; only the Asking state listens for it, so the game cannot
    /// end without the question.
    /// </summary>
    public const string LeaveEvent = "Title / Leave";

    /// <summary>Switch player was clicked: the login panel comes up for the next player.</summary>
    public const string SwitchEvent = "Title / Switch Player";

    /// <summary>Name of the object with the title's state machine.</summary>
    public const string MachineName = "Title";

    /// <summary>Where the play button is found.</summary>
    public const string PlayButtonPath = "/Title Screen/Play";

    /// <summary>
    /// Base depth of the quit dialog, far above the title's buttons at 10. The veil uses it as it
    /// stands, and the card, its contents and the answer buttons stack on it at +1, +2 and +3.
    /// </summary>
    private const int DialogDepth = 600;

    /// <summary>
    /// Needs a scene that is not null, and takes only the engine from it. The game's texts are
    /// loaded before the first label that names a text key.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        var theme = GardenTheme.Default;
        GardenScenery.Build();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        // Made before any button, since each one is handed this object as the target of its event;
        // the state machine joins it at the end.
        var machineObject = new GameObject(MachineName);
        machineObject.AddComponent<WindowCaption>();
        machineObject.AddComponent<DummySceneManager>();

        var column = UiBuilder.Stack("Title Screen", null, Placement.At(Anchors.Centre, 800, 420), StackDirection.Vertical, theme.Spacing.Large);
        column.Alignment = StackAlignment.Center;
        var name = UiBuilder.Text("Name", column.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, 96, bold: true);
        name.Text = WindowCaption.GameName;
        name.Color = PlantPalette.SignGreen;
        var tagline = UiBuilder.Text("Tagline", column.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Heading, key: "TITLE_TAGLINE");
        tagline.Color = theme.Palette.InkSoft;
        UiBuilder.Box("Gap", column.GameObject, Placement.Fill with { Height = theme.Spacing.Large });
        var play = ScreenButtons.Make("Play", column.GameObject, Placement.At(Anchors.Centre, 260, 64), "TITLE_PLAY", PlayEvent, machineObject, 10, theme);
        var quit = ScreenButtons.Make("Quit", column.GameObject, Placement.At(Anchors.Centre, 200, theme.ButtonHeight), "TITLE_QUIT", AskQuitEvent, machineObject, 10, theme);
        var version = UiBuilder.Text("Version", null, Placement.At(Anchors.BottomRight, Length.Auto, Length.Auto) with { X = -theme.Spacing.Large, Y = theme.Spacing.Large + 60 }, theme, theme.TextSizes.Small);
        version.Text = "v" + ApplicationVersion.Text;
        var progress = ScreenButtons.Make("Progress", null, Placement.At(Anchors.BottomLeft, 220, theme.ButtonHeight) with { X = theme.Spacing.Large, Y = theme.Spacing.Large + 60 },
            "TITLE_PROGRESS", ProgressEvent, machineObject, 10, theme);
        version.Color = theme.Palette.InkSoft;
        // Gets neither an event nor the machine object, so opening the settings is not a state of
        // the machine below.
        Settings.SettingsButton.Make(null, Placement.At(Anchors.TopRight, 170, theme.ButtonHeight) with { X = -theme.Spacing.Large, Y = -theme.Spacing.Large }, 10, theme);
        var keys = column.GameObject.AddComponent<FocusScope>();
        keys.DefaultButton = play;
        keys.CancelButton = quit;
        keys.RingColor = theme.Palette.Focus;
        var player = TitlePlayerLine.Build(engine, SwitchEvent, machineObject, theme);
        // Stands to the right of the progress button: 220 is that button's width, so the two
        // numbers have to change together.
        var moreGames = MoreGamesButton.Build(engine, Placement.At(Anchors.BottomLeft, 220, theme.ButtonHeight) with
        {
            X = theme.Spacing.Large + 220 + theme.Spacing.Medium,
            Y = theme.Spacing.Large + 60,
        }, 10, theme);
        // These controls are not children of the column that carries the focus scope, so they are
        // named here. The spreads leave out what was not built: with no player line and no other
        // games, the list holds just the progress button.
        keys.AlsoReaches = [progress.GameObject, .. player is null ? [] : (GameObject[])[player], .. moreGames is null ? [] : (GameObject[])[moreGames.GameObject]];

        var dialog = QuitDialog(machineObject, theme);
        // The dialog is built active, and Idle's step is what hides it. Esc on the title presses
        // Quit and moves Idle to Asking, which shows the dialog; Esc again presses Stay and
        // returns to Idle, while Enter presses Leave and goes on to QuitGame. Play, Progress and
        // Switching start only from Idle, so their events do nothing while the question is up. A
        // new button needs both an event constant and a transition here.
        new StateMachineBuilder("Title Screen")
            .State("Idle", s => s.Do(new ActivateObject { gameObject = dialog, activate = false }).On(PlayEvent, "Play").On(AskQuitEvent, "Asking").On(ProgressEvent, "Progress").On(SwitchEvent, "Switching"))
            .State("Switching", s => s.Do(new SwitchPlayer { titleControls = [column.GameObject, progress.GameObject, player, moreGames?.GameObject] }))
            .State("Asking", s => s.Do(new ActivateObject { gameObject = dialog }).On(StayEvent, "Idle").On(LeaveEvent, "Leaving"))
            .State("Leaving", s => s.Do(new QuitGame()))
            .State("Play", s => s.Do(new LoadScene { sceneName = SceneNames.Garden }))
            .State("Progress", s => s.Do(new OpenProgressGarden { returnTo = SceneNames.Title }))
            .AddTo(machineObject);
    }

    // A veiled card over the whole screen: "Leave the garden?" with Stay (Esc) and Leave (Enter).
    private static GameObject QuitDialog(GameObject machineObject, Theme theme)
    {
        // The veil and the card share this root, so activating or deactivating one object shows or
        // hides the whole dialog.
        var root = new GameObject("Quit Dialog");
        var blocker = new GameObject("Blocker", root).AddComponent<ModalBlocker>();
        blocker.Veil = theme.Palette.InkSoft.WithAlpha(0.35f);
        blocker.Depth = DialogDepth;
        var card = UiBuilder.Stack("Card", root, Placement.At(Anchors.Centre, 480, 220) with { Padding = Thickness.All(theme.Spacing.Large) },
            StackDirection.Vertical, theme.Spacing.Large, DialogDepth + 1);
        card.Alignment = StackAlignment.Center;
        var face = card.GetComponent<Panel>()!;
        face.Background = theme.Palette.Surface;
        face.CornerRadius = theme.CornerRadius;
        UiBuilder.Text("Question", card.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Heading, bold: true, "QUIT_ASK", DialogDepth + 2);
        var row = UiBuilder.Stack("Answers", card.GameObject, Placement.Fill with { Height = theme.ButtonHeight }, StackDirection.Horizontal, theme.Spacing.Large, DialogDepth + 2);
        row.Alignment = StackAlignment.Center;
        var stay = ScreenButtons.Make("Stay", row.GameObject, Placement.At(Anchors.Centre, 180, theme.ButtonHeight), "QUIT_STAY", StayEvent, machineObject, DialogDepth + 3, theme);
        var leave = ScreenButtons.Make("Leave", row.GameObject, Placement.At(Anchors.Centre, 180, theme.ButtonHeight), "QUIT_LEAVE", LeaveEvent, machineObject, DialogDepth + 3, theme);
        // The dialog has its own focus scope, with Enter and Esc tied to its two answers instead
        // of to Play and Quit.
        var keys = card.GameObject.AddComponent<FocusScope>();
        keys.DefaultButton = leave;
        keys.CancelButton = stay;
        keys.RingColor = theme.Palette.Focus;
        return root;
    }
}
