using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.ProgressGarden;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Content;

/// <summary>
/// The puzzle screen in a garden, laid out as rows: the level's and the puzzle's names with the rolling counter at
/// the top; the target bed, the player's bed and a side column for the rules menu, the two-click banner and the
/// solved card in the middle; undo and redo under the player's bed. Out-of-bounds triggers surround the player's
/// bed. Its state machine runs the puzzle (after its tutorial, when it has one the player has not solved), registers
/// the score when it is solved, celebrates and offers the next puzzle.
/// </summary>
public static class PuzzleScene
{
    public const string Name = SceneNames.Puzzle;

    /// <summary>The tag of the object with the screen's state machine, where the level selection sends the player.</summary>
    public const string Tag = "PuzzleScreen";

    /// <summary>Opens the puzzle named by the sender's tag (a puzzle button's), or where the player left off when it is empty.</summary>
    public const string PlayEvent = "Puzzle / Play";

    /// <summary>Back to the level selection: the header's button, the solved card's, or Esc with nothing selected.</summary>
    public const string BackEvent = "Puzzle / Back";

    /// <summary>The last puzzle of the garden is solved and the player goes on: the end show follows.</summary>
    public const string GameDoneEvent = "Puzzle / Game Done";

    /// <summary>
    /// Opens the quick reference over the puzzle screen. The screen's machine handles it in every state; the
    /// quick reference's button and its key send it.
    /// </summary>
    public const string QuickReferenceEvent = "Puzzle / Quick Reference";

    /// <summary>The state of the screen's machine while a puzzle is played.</summary>
    public const string PlayState = "Play";

    /// <summary>The state of the screen's machine while the solved card shows.</summary>
    public const string SolvedState = "Solved";

    /// <summary>Name of the object that carries the <see cref="ExpressionTreesManager"/> and the state machine.</summary>
    public const string ControllerName = "ExpressionTrees";

    /// <summary>The button that lays the quick reference over the puzzle.</summary>
    public const string QuickReferenceButtonName = "Cards";

    /// <summary>Names of the boxes the plants are centred in and must fit.</summary>
    public const string TargetPlantAreaName = "Target Plant Area";
    public const string ChallengePlantAreaName = "Challenge Plant Area";

    /// <summary>
    /// How many screen pixels a layout unit takes at most. A small tree is drawn this large, so that it fills its
    /// room; a bigger one shrinks until it fits.
    /// </summary>
    public const float PlantZoom = 1.6f;

    // The least on-screen scale of a tree growing in, in layout units: below it the move is refused.
    private const float LeastLegibleScale = 0.6f;

    // The screen's proportions; sizes of text, gaps and colours come from the theme.
    private const float HeaderHeight = 48;
    private const float FooterHeight = 56;
    private const float TargetBedWidth = 370;
    private const float SideWidth = 280;
    private const float TargetFormulaHeight = 84;
    private const float CommentHeight = 56;
    private const float ChallengeFormulaHeight = 120;
    private const float MenuButtonHeight = 44;
    private const float BannerHeight = 200;
    private const float PreviewHeight = 96;
    private const float SolvedCardHeight = 440;
    private const float StepButtonWidth = 124;

    // Over the menu and its notes, under the solved card.
    private const int BannerDepth = PuzzleSceneArt.MenuDepth + 50;

    /// <summary>Registers the scene, starting on <paramref name="puzzleId"/> (the catalogue's first puzzle when null).</summary>
    /// <remarks>
    /// The builder leaves the game manager alone: it is created by the controller once the scene is built. Entered
    /// through the cross-scene service, the screen plays the puzzle of the sender's tag instead.
    /// </remarks>
    public static void Register(SceneManager scenes, string? puzzleId = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, scene => Build(scene, puzzleId));
    }

    public static void Build(Scene scene, string? puzzleId)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.EnsureLoaded(engine);
        var theme = GardenTheme.Default;
        var gap = theme.Spacing.Large;

        GardenScenery.Build();
        var camera = new GameObject("UI Camera").AddComponent<UiCamera>();
        var screen = UiBuilder.Stack("Puzzle Screen", null,
            Placement.Fill with { Padding = new Thickness(theme.Spacing.Screen, theme.Spacing.Medium, theme.Spacing.Screen, theme.Spacing.Medium) },
            StackDirection.Vertical, theme.Spacing.Medium).GameObject;

        var header = UiBuilder.Stack("Header", screen, Placement.Fill with { Height = HeaderHeight }, StackDirection.Horizontal, gap).GameObject;
        var controllerObject = new GameObject(ControllerName) { Tag = Tag };
        var toLevels = ScreenButtons.Make("Levels", header, Placement.At(Anchors.Centre, 130, HeaderHeight - 4), "PUZZLE_TO_LEVELS", BackEvent, controllerObject, 10, theme);
        var heading = Heading(header, theme);
        var counter = Counter(header, theme);
        var settings = Settings.SettingsButton.Make(header, Placement.At(Anchors.Centre, 130, HeaderHeight - 4), 10, theme);

        var beds = UiBuilder.Stack("Beds", screen, Placement.Fill, StackDirection.Horizontal, gap).GameObject;
        var targetBed = GardenScenery.Card("Target Bed", beds, Placement.Fill with { Width = TargetBedWidth }, "PUZZLE_TARGET", theme);
        var targetArea = UiBuilder.Box(TargetPlantAreaName, targetBed, Placement.Fill);
        GardenScenery.Divider(targetBed, theme);
        var targetFormulaArea = UiBuilder.Box("Target Formula Area", targetBed, Placement.Fill with { Height = TargetFormulaHeight });
        var comment = CommentLabel(targetBed, theme);

        var challengeBed = GardenScenery.Card("Challenge Bed", beds, Placement.Fill, "PUZZLE_CHALLENGE", theme);
        var challengeArea = UiBuilder.Box(ChallengePlantAreaName, challengeBed, Placement.Fill);
        GardenScenery.Divider(challengeBed, theme);
        var challengeFormulaArea = UiBuilder.Box("Challenge Formula Area", challengeBed, Placement.Fill with { Height = ChallengeFormulaHeight });
        var challengeCard = challengeBed.Parent!;
        var unselect = challengeCard.AddComponent<EventTrigger>();
        unselect.eventName = PuzzleEventNames.Unselect;
        challengeCard.AddComponent(new BoxCollider { FitToWidget = true });

        var side = UiBuilder.Box("Side", beds, Placement.Fill with { Width = SideWidth }).GameObject;

        var footer = UiBuilder.Stack("Footer", screen, Placement.Fill with { Height = FooterHeight }, StackDirection.Horizontal, gap).GameObject;
        var underTarget = UiBuilder.Box("Under Target", footer, Placement.Fill with { Width = TargetBedWidth });
        var steps = UiBuilder.Stack("Steps", footer, Placement.Fill, StackDirection.Horizontal, theme.Spacing.Medium);
        steps.Alignment = StackAlignment.Center;
        var underSide = UiBuilder.Box("Under Side", footer, Placement.Fill with { Width = SideWidth });
        var cards = QuickReferenceButton(underSide.GameObject, theme);
        var undo = StepButton("Undo", steps.GameObject, "PUZZLE_UNDO", PuzzleEventNames.Back, theme);
        var redo = StepButton("Redo", steps.GameObject, "PUZZLE_REDO", PuzzleEventNames.Forward, theme);

        // Lay the frame out now: the plants, formulas, triggers and menu below are sized from its boxes.
        LayoutPass.Apply(engine);

        var targetRoom = PlantRoom(targetArea);
        var targetPlant = PlantAt<Plant>(targetRoom, "Target Plant", "Target", moving: false, isTarget: true);
        (targetPlant.maxWidth, targetPlant.maxHeight) = (targetArea.Size.X / PlantZoom, targetArea.Size.Y / PlantZoom);
        var challengeRoom = PlantRoom(challengeArea);
        var challengePlant = PlantAt<Plant>(challengeRoom, "Challenge Plant", "Challenge", moving: false, isTarget: false);
        (challengePlant.maxWidth, challengePlant.maxHeight) = (challengeArea.Size.X / PlantZoom, challengeArea.Size.Y / PlantZoom);
        var animatedPlant = PlantAt<AnimatedPlant>(challengeRoom, "Animated Plant", "Moving", moving: true, isTarget: false);
        var targetFormula = FormulaIn(targetFormulaArea, "Target Formula");
        var challengeFormula = FormulaIn(challengeFormulaArea, "Challenge Formula");

        var sideSize = side.GetComponent<Panel>()!.Size;
        var (menuCreate, menuDisplay) = MenuPlaces(side, theme);
        var banner = Banner(side, theme);
        var preview = PreviewNote(side, theme);

        var triggers = new List<EventTrigger> { unselect, undo.GetComponent<EventTrigger>()!, redo.GetComponent<EventTrigger>()! };
        triggers.AddRange(OutOfBoundsTriggers(challengeCard.GetComponent<Panel>()!.ScreenRect, challengeArea.ScreenRect));
        var solved = SolvedCardObject(camera, side, theme);

        var controller = controllerObject.AddComponent(new ExpressionTreesManager
        {
            challengePlant = challengePlant,
            targetPlant = targetPlant,
            animatedPlant = animatedPlant,
            challengeGraphicExpression = challengeFormula,
            targetGraphicExpression = targetFormula,
            targetComment = comment,
            movsCounter = counter,
            nodesFont = PlantStyle.CreateLabelMeasure(),
            nodesScale = PlantStyle.LabelSize,
            horizontalSpacing = PlantStyle.HorizontalSpacing,
            verticalSpacing = PlantStyle.VerticalSpacing,
            basicVisualNodeHeight = PlantStyle.BasicVisualNodeHeight,
            horizontalBlockMargin = PlantStyle.HorizontalBlockMargin,
            verticalBlockMargin = PlantStyle.VerticalBlockMargin,
            selectedHorizontalBlockMargin = PlantStyle.SelectedHorizontalBlockMargin,
            selectedVerticalBlockMargin = PlantStyle.SelectedVerticalBlockMargin,
            animationTime = 0.45f,
            movingSound = SoundSynth.Rustle("rustle", 0.45f, 0.2f),
            movingVolume = 0.7f,
            blockedTime = 0.5f,
            blockedSound = SoundSynth.Bump("bump", 0.4f),
            blockedVolume = 0.7f,
            minimumPlantScale = LeastLegibleScale / PlantZoom,
            uiCamera = camera,
            eventTriggers = triggers,
            backButton = undo,
            forwardButton = redo,
            actionsMenuCreatePosition = menuCreate,
            actionsMenuDisplayPosition = menuDisplay,
            actionsMenuTemplate = PuzzleSceneArt.ActionsMenu(sideSize, MenuButtonHeight, theme),
            actionButtonTemplate = PuzzleSceneArt.RuleButton(MenuButtonHeight, theme),
            activeAction = banner,
            refusedMoveNote = PuzzleSceneArt.RefusedMoveNote(new Vector3(challengeArea.ScreenRect.Centre.X, challengeArea.ScreenRect.Y + 24, 0)),
        });
        heading.controller = controller;
        cards.puzzle = controller;
        controllerObject.AddComponent(preview);
        var par = PuzzleParTable.Load(engine);
        PuzzleAidsArt.Par(header, controller, par, theme);
        PuzzleAidsArt.Hints(underTarget.GameObject, controller, new Vector3(challengeArea.ScreenRect.Centre.X, challengeArea.ScreenRect.Y + 70, 0), par, theme);
        PuzzleAidsArt.SolvedCardAids(solved.card!.GameObject, solved, controller, theme.Spacing.Large + 116, theme);
        MoveHistoryArt.Build(side, controller, theme);
        controllerObject.AddComponent(new PuzzleSceneManager { expressionTreesManager = controller });
        controllerObject.AddComponent(new StatisticsRecorder { controller = controller });
        controllerObject.AddComponent(new WindowCaption { titleKey = "PUZZLE_TITLE" });
        var keys = screen.AddComponent<FocusScope>();
        // The arrows walk the plant here; Tab still reaches every button.
        keys.ArrowKeys = false;
        keys.RingColor = theme.Palette.Focus;
        screen.AddComponent(new PuzzleEscape { keys = keys, controller = controller, back = toLevels });
        controllerObject.AddComponent(new PuzzleKeyboard { controller = controller, screenKeys = keys, ringColor = theme.Palette.Focus });
        var click = SoundSynth.Click("click", 0.4f);
        foreach (var button in new[] { undo, redo })
        {
            button.GetComponent<Button>()!.ClickSound = click;
        }
        // The par caption joined the header after the first layout; the balloon is placed by the header as it stands now.
        LayoutPass.Apply(engine);
        StateMachineFor(controllerObject, puzzleId ?? "", solved, par, PuzzleTutorial.Build(controller, theme, toLevels.GetComponent<Widget>()!, settings.GetComponent<Widget>()!));
    }

    // Arrive: entered through the cross-scene service, the sender's tag names the puzzle; loaded directly, the
    // puzzle given at registration (or where the player left off) is played. Then puzzle after puzzle (a tutorial
    // first where the puzzle has one), until the player goes back to the levels or solves the garden's last puzzle.
    private static void StateMachineFor(GameObject controllerObject, string startId, SolvedCard solved, PuzzleParTable par, PuzzleTutorial tutorial)
    {
        var machine = new StateMachineBuilder("Puzzle Screen")
            .Variable("puzzleId", startId)
            .Variable("finalScore", 0)
            .Variable("openedNextLevel", false)
            .Variable("isLastPuzzle", false)
            .State("Arrive", s => s.Do(new AwaitCrossSceneEntry()).On(PlayEvent, "Entered").OnFinished("Start"))
            .State("Entered", s => s.Do(new SaveCrossSceneLastSenderTag { lastSenderTag = StepValue<string>.Variable("puzzleId") }).OnFinished("Start"))
            .State("Start", s => s.Do(new PickFirstPuzzle(), tutorial.Picker).OnFinished("Run").On(PuzzleTutorial.StartEvent, PuzzleTutorial.FirstState))
            .State("Run", s => s.Do(new RunPuzzle()).OnFinished(PlayState))
            .State(PlayState, s => s.Do(new WaitForPuzzle()).OnFinished(SolvedState))
            .State(SolvedState, s => s.Do(new RegisterScore(), new CelebrateSolvedPuzzle { card = solved, par = par, backEvent = BackEvent, gameDoneEvent = GameDoneEvent, unlockSound = Sound.GameSounds.Unlock })
                .OnFinished("Start").On(GameDoneEvent, "End Show"))
            .State("To Levels", s => s.Do(new SendCrossSceneEvent
            {
                targetTag = LevelsScene.Tag,
                theEvent = LevelsScene.ReturnedEvent,
                senderTag = StepValue<string>.Variable("puzzleId"),
            }))
            .State("End Show", s => s.Do(new LoadScene { sceneName = SceneNames.EndShow }))
            .GlobalTransition(BackEvent, "To Levels");
        tutorial.AddStates(machine, PlayState);
        machine.AddTo(controllerObject);
    }

    // Where the player is: the level's name, then the puzzle's.
    private static PuzzleHeading Heading(GameObject header, Theme theme)
    {
        var where = UiBuilder.Stack("Where", header, Placement.Fill, StackDirection.Horizontal, theme.Spacing.Medium).GameObject;
        var level = UiBuilder.Text("Level Name", where, Placement.At(Anchors.Left, Length.Auto, Length.Auto), theme, theme.TextSizes.Heading, bold: true);
        var puzzle = UiBuilder.Text("Puzzle Name", where, Placement.At(Anchors.Left, Length.Auto, Length.Auto), theme, theme.TextSizes.Body);
        puzzle.Color = theme.Palette.InkSoft;
        return where.AddComponent(new PuzzleHeading { levelLabel = level, puzzleLabel = puzzle });
    }

    // The plants' room: centred in its box, and zoomed so that a layout unit takes PlantZoom pixels.
    private static GameObject PlantRoom(Panel area)
    {
        var room = new GameObject("Plant Room", area.GameObject);
        room.Transform.LocalScale = new Vector3(PlantZoom, PlantZoom, 1);
        return room;
    }

    private static T PlantAt<T>(GameObject room, string name, string plantName, bool moving, bool isTarget)
        where T : BasePlant, new()
    {
        var holder = new GameObject(name, room);
        var plant = new T { plantName = plantName, centred = true };
        if (moving)
        {
            PuzzleSceneArt.EquipMovingPlant(plant);
        }
        else
        {
            PlantArt.Equip(plant, isTarget);
        }
        return holder.AddComponent(plant);
    }

    private static GraphicExpression FormulaIn(Panel area, string name)
    {
        var holder = new GameObject(name, area.GameObject);
        var formula = new GraphicExpression { maxWidth = area.Size.X, maxHeight = area.Size.Y };
        FormulaArt.Equip(formula);
        return holder.AddComponent(formula);
    }

    private static Label CommentLabel(GameObject bed, Theme theme)
    {
        var label = UiBuilder.Text("Comment", bed, Placement.Fill with { Height = CommentHeight }, theme, theme.TextSizes.Small, depth: GardenScenery.CardDepth + 60);
        label.Wrap = true;
        label.Alignment = TextAlignment.Center;
        return label;
    }

    private static Contador Counter(GameObject header, Theme theme)
    {
        var root = UiBuilder.Stack("Move Counter", header, Placement.Fill with { Width = 240 }, StackDirection.Horizontal, theme.Spacing.Medium);
        root.Alignment = StackAlignment.End;
        var caption = UiBuilder.Text("Caption", root.GameObject, Placement.At(Anchors.Centre, Length.Auto, Length.Auto), theme, theme.TextSizes.Small, bold: true, "PUZZLE_MOVES");
        caption.Color = theme.Palette.InkSoft;
        var frame = UiBuilder.Stack("Window", root.GameObject, Placement.At(Anchors.Centre, 108, 44), StackDirection.Horizontal, 4, depth: 20);
        frame.Alignment = StackAlignment.Center;
        var window = frame.GetComponent<Panel>()!;
        window.Background = theme.Palette.InkSoft;
        window.CornerRadius = 10;
        window.ClipsChildren = true;
        var counter = root.GameObject.AddComponent<Contador>();
        counter.animationTime = 0.35f;
        counter.hundredsCylinder = Drum(root.GameObject, window.GameObject, "Hundreds", theme);
        counter.tensCylinder = Drum(root.GameObject, window.GameObject, "Tens", theme);
        counter.unitsCylinder = Drum(root.GameObject, window.GameObject, "Units", theme);
        return counter;
    }

    private static Transform Drum(GameObject root, GameObject window, string name, Theme theme)
    {
        var drum = new GameObject(name, root).Transform;
        var paper = new GameObject(name + " Face", window).AddComponent<Sprite>();
        paper.Placement = Placement.At(Anchors.Centre, 30, 40);
        paper.CornerRadius = 5;
        paper.Color = PlantPalette.Cream;
        paper.Depth = 21;
        var labels = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            labels[i] = new GameObject("Digit", paper.GameObject).AddComponent<Label>();
            labels[i].Font = theme.BoldFont;
            labels[i].FontSize = 28;
            labels[i].Color = theme.Palette.Ink;
            labels[i].Depth = 22;
        }
        var view = paper.GameObject.AddComponent<CounterDrumView>();
        view.drum = drum;
        view.digitLabels = labels;
        view.digitHeight = 40;
        return drum;
    }

    private static GameObject StepButton(string name, GameObject parent, string key, string eventName, Theme theme)
    {
        var (button, label) = PuzzleSceneArt.GreenButton(name, parent, Placement.At(Anchors.Centre, StepButtonWidth, theme.ButtonHeight), 30, theme);
        label.Key = key;
        button.AddComponent<EventTrigger>().eventName = eventName;
        return button;
    }

    // The cards of the rules, laid over the puzzle by this button or the Q key.
    private static QuickReferenceOpener QuickReferenceButton(GameObject parent, Theme theme)
    {
        var (button, label) = PuzzleSceneArt.GreenButton(QuickReferenceButtonName, parent, Placement.At(Anchors.Centre, 180, theme.ButtonHeight), 30, theme);
        label.Key = "QUICKREF_OPEN";
        var look = button.GetComponent<Button>()!;
        look.ClickSound = SoundSynth.Click("click", 0.4f);
        return button.AddComponent(new QuickReferenceOpener { button = look });
    }

    // The menu is made one column to the right of the side column, beyond the screen's edge, and slides into it.
    private static (GameObject Create, GameObject Display) MenuPlaces(GameObject side, Theme theme)
    {
        var beyond = theme.Spacing.Screen + theme.Spacing.Small;
        var create = UiBuilder.Box("Actions Menu Anchor", side, Placement.Fill with { Anchor = Anchors.Top, X = Length.Of(1, beyond) });
        var display = UiBuilder.Box("Actions Menu Display", create.GameObject, Placement.Fill with { Anchor = Anchors.Top, X = Length.Of(-1, -beyond) });
        return (create.GameObject, display.GameObject);
    }

    // What the rule under the pointer makes of the selected node: at the foot of the side column over the menu's
    // note, or above the two-click banner once a second node is under the pointer.
    private static RulePreviewNote PreviewNote(GameObject side, Theme theme)
    {
        var place = UiBuilder.Box("Preview Place", side, Placement.At(Anchors.Bottom, Length.Fill, PreviewHeight)).GameObject;
        var besideMenu = new GameObject("Preview Beside Menu", place);
        var besideBanner = new GameObject("Preview Beside Banner", place);
        besideBanner.Transform.LocalPosition = new Vector3(0, BannerHeight + theme.Spacing.Medium, 0);
        var card = UiBuilder.Box("Rule Preview", place, Placement.SizeOnly(Length.Fill, PreviewHeight) with { Pivot = Anchors.Bottom }, BannerDepth + 2);
        card.Background = theme.Palette.Highlight;
        card.CornerRadius = theme.CornerRadius - 10;
        var label = UiBuilder.Text("Preview", card.GameObject, Placement.At(Anchors.Centre, Length.Of(1, -2 * theme.Spacing.Medium), Length.Auto),
            theme, theme.TextSizes.Body, bold: true, depth: BannerDepth + 3);
        label.Wrap = true;
        label.Alignment = TextAlignment.Center;
        label.SupportsMarkup = false;
        label.Color = PlantPalette.DarkBark;
        card.GameObject.SetActive(false);
        return new RulePreviewNote { card = card.GameObject, label = label, menuPlace = besideMenu, bannerPlace = besideBanner };
    }

    // The banner of a two-click rule at the foot of the side column, sliding in from the right over the menu that
    // slides away.
    private static ActiveAction Banner(GameObject side, Theme theme)
    {
        var place = UiBuilder.Box("Banner Place", side, Placement.At(Anchors.Bottom, Length.Fill, BannerHeight)).GameObject;
        var visible = new GameObject("Banner Shown", place);
        var hidden = new GameObject("Banner Hidden", place);
        hidden.Transform.LocalPosition = new Vector3(SideWidth + theme.Spacing.Screen + theme.Spacing.Small, 0, 0);
        var panel = UiBuilder.Box("Banner", place, Placement.SizeOnly(Length.Fill, Length.Fill) with { Pivot = Anchors.Bottom }, BannerDepth);
        panel.Transform.LocalPosition = hidden.Transform.LocalPosition;
        panel.Background = theme.Palette.Highlight;
        panel.CornerRadius = theme.CornerRadius - 10;
        var root = panel.GameObject;
        var sprite = new GameObject("Rule", root).AddComponent<RulePicture>();
        sprite.Placement = Placement.At(Anchors.Top, Length.Of(1, -2 * theme.Spacing.Medium), 56) with { Y = -theme.Spacing.Medium };
        sprite.Depth = BannerDepth + 1;
        sprite.Enabled = false;
        var label = UiBuilder.Text("Explanation", root, Placement.At(Anchors.Top, Length.Of(1, -2 * theme.Spacing.Medium), Length.Auto) with { Y = -56 - (2 * theme.Spacing.Medium) },
            theme, theme.TextSizes.Small, depth: BannerDepth + 1);
        label.Wrap = true;
        label.Alignment = TextAlignment.Center;
        var banner = root.AddComponent<ActiveAction>();
        banner.actionSprite = sprite;
        banner.label = label;
        banner.visiblePosition = visible;
        banner.invisiblePosition = hidden;
        banner.animationTime = 0.18f;
        return banner;
    }

    // Boxes around the player's bed: a moving plant node that touches one has grown out of the bed.
    private static IEnumerable<EventTrigger> OutOfBoundsTriggers(LayoutRect bed, LayoutRect plantArea)
    {
        var left = bed.X + 8;
        var right = bed.Right - 8;
        var top = bed.Top - 14;
        var bottom = plantArea.Y - 20;
        yield return Trigger("Out Left", new Vector2(left - 400, 360), new Vector2(800, 1400));
        yield return Trigger("Out Right", new Vector2(right + 400, 360), new Vector2(800, 1400));
        yield return Trigger("Out Top", new Vector2(640, top + 400), new Vector2(2600, 800));
        yield return Trigger("Out Bottom", new Vector2(640, bottom - 400), new Vector2(2600, 800));
    }

    private static EventTrigger Trigger(string name, Vector2 centre, Vector2 size)
    {
        var volume = new GameObject(name);
        volume.Transform.LocalPosition = new Vector3(centre, 0);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size, 400) });
        var trigger = volume.AddComponent<EventTrigger>();
        trigger.eventName = PuzzleEventNames.TreeOutOfBounds;
        return trigger;
    }

    // The solved card stands in the side column, where the menu was, so the finished plant stays in view; a veil
    // over the whole screen takes every other click while it shows.
    private static SolvedCard SolvedCardObject(UiCamera camera, GameObject side, Theme theme)
    {
        var root = new GameObject("Solved");
        var blocker = new GameObject("Blocker", root).AddComponent<ModalBlocker>();
        blocker.Veil = theme.Palette.Veil;
        blocker.Depth = 490;
        var face = new GameObject("Solved Card", side).AddComponent<Sprite>();
        face.Placement = Placement.At(Anchors.Centre, Length.Fill, SolvedCardHeight);
        face.Picture = RulePicture.Card;
        face.Borders = RulePicture.CardBorders;
        face.Depth = 500;
        var card = face.GameObject;
        var pop = card.AddComponent(new PanelTransition { Duration = 0.35f });
        var burst = new List<Transform>();
        for (var i = 0; i < 8; i++)
        {
            var leaf = new GameObject("Leaf", card).AddComponent<Sprite>();
            leaf.Picture = PlantPictures.Leaf;
            leaf.Size = new Vector2(44, 26);
            leaf.Color = i % 2 == 0 ? Color.White : Color.FromBytes(255, 214, 150);
            leaf.Depth = 499;
            burst.Add(leaf.Transform);
        }
        var title = UiBuilder.Text("Title", card, Placement.At(Anchors.Top, Length.Auto, Length.Auto) with { Y = -theme.Spacing.Large }, theme, theme.TextSizes.Title, bold: true, "PUZZLE_SOLVED", 501);
        title.Color = PlantPalette.SignGreen;
        var moves = UiBuilder.Text("Moves", card, Placement.At(Anchors.Centre, Length.Auto, Length.Auto) with { Y = 105 }, theme, theme.TextSizes.Body, depth: 501);
        var note = UiBuilder.Text("Note", card, Placement.At(Anchors.Centre, Length.Of(1, -2 * theme.Spacing.Medium), Length.Auto) with { Y = 11 }, theme, theme.TextSizes.Small - 2, depth: 501);
        note.Wrap = true;
        note.Alignment = TextAlignment.Center;
        var (next, nextLabel) = PuzzleSceneArt.GreenButton("Next", card, Placement.At(Anchors.Bottom, 220, 56) with { Y = theme.Spacing.Large + 52 }, 502, theme);
        var (back, backLabel) = PuzzleSceneArt.GreenButton("Back", card, Placement.At(Anchors.Bottom, 220, 44) with { Y = theme.Spacing.Large }, 502, theme);
        backLabel.Key = "PUZZLE_BACK_TO_LEVELS";
        backLabel.FontSize = theme.TextSizes.Small;
        var keys = card.AddComponent<FocusScope>();
        keys.DefaultButton = next.GetComponent<Button>();
        keys.CancelButton = back.GetComponent<Button>();
        keys.RingColor = theme.Palette.Focus;
        var solved = root.AddComponent<SolvedCard>();
        solved.card = pop;
        solved.blocker = blocker.GameObject;
        solved.uiCamera = camera;
        solved.movesLabel = moves;
        solved.nextLabel = nextLabel;
        solved.noteLabel = note;
        solved.nextButton = next.GetComponent<Button>();
        solved.backButton = back.GetComponent<Button>();
        solved.burst = [.. burst];
        solved.chime = SoundSynth.Chime("chime", [523.25f, 659.25f, 783.99f, 1046.5f]);
        return solved;
    }
}
