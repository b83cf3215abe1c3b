using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Localization;
using Arbor.Presentation;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// The puzzle screen in a garden: the target plant with its formula and comment on the left, the player's plant with
/// its formula, the rolling counter, undo and redo on the right, the rules menu sliding in at the right edge, the
/// banner of a two-click rule at the bottom, and out-of-bounds triggers around the player's bed. Its state machine
/// runs the puzzle, registers the score when it is solved, celebrates and offers the next puzzle.
/// </summary>
public static class PuzzleScene
{
    public const string Name = "Puzzle";

    /// <summary>Name of the object that carries the <see cref="ExpressionTreesManager"/> and the state machine.</summary>
    public const string ControllerName = "ExpressionTrees";

    public const float MenuFullHeight = 440f;
    public const float MenuButtonHeight = 44f;

    // Where things sit on the 1280×720 screen (y upwards).
    public static readonly Vector2 TargetBedCentre = new(215, 375);
    public static readonly Vector2 TargetBedSize = new(390, 560);
    public static readonly Vector2 ChallengeBedCentre = new(705, 375);

    public static readonly Vector2 SolvedCardCentre = new(1128, 390);
    public static readonly Vector2 ChallengeBedSize = new(550, 560);

    /// <summary>The middle of each plant's room: between the bed's title and the divider above its formula.</summary>
    public static readonly Vector2 TargetPlantCentre = new(215, 428);
    public static readonly Vector2 ChallengePlantCentre = new(705, 428);

    /// <summary>The room each plant may fill on the screen; a plant is centred in it.</summary>
    public static readonly Vector2 TargetPlantArea = new(360, 306);
    public static readonly Vector2 ChallengePlantArea = new(520, 306);

    /// <summary>
    /// How many screen pixels a layout unit takes at most. A small tree is drawn this large, so that it fills its
    /// room; a bigger one shrinks until it fits.
    /// </summary>
    public const float PlantZoom = 1.6f;

    // The least on-screen scale of a tree growing in, in layout units: below it the move is refused.
    private const float LeastLegibleScale = 0.6f;

    /// <summary>Registers the scene, starting on <paramref name="puzzleId"/> (the catalogue's first puzzle when null).</summary>
    /// <remarks>The builder leaves the game manager alone: it is created by the controller once the scene is built.</remarks>
    public static void Register(SceneManager scenes, string? puzzleId = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, scene => Build(scene, puzzleId));
    }

    public static void Build(Scene scene, string? puzzleId)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        GameTextFiles.LoadInto(engine.GetSystem<UiSystem>().Localization, engine.Resources.AssetsFolder);

        GardenScenery.Build();
        var camera = new GameObject("UI Camera").AddComponent<UiCamera>();
        var targetBed = Bed("Target Bed", TargetBedCentre, TargetBedSize, "PUZZLE_TARGET");
        var challengeBed = Bed("Challenge Bed", ChallengeBedCentre, ChallengeBedSize, "PUZZLE_CHALLENGE");
        var unselect = challengeBed.AddComponent<EventTrigger>();
        unselect.eventName = "unselect";
        challengeBed.AddComponent(new BoxCollider { FitToWidget = true });

        var targetRoom = PlantRoom(targetBed, TargetPlantCentre);
        var targetPlant = PlantAt<Plant>(targetRoom, "Target Plant", "Target", moving: false, isTarget: true);
        (targetPlant.maxWidth, targetPlant.maxHeight) = (TargetPlantArea.X / PlantZoom, TargetPlantArea.Y / PlantZoom);
        var challengeRoom = PlantRoom(challengeBed, ChallengePlantCentre);
        var challengePlant = PlantAt<Plant>(challengeRoom, "Challenge Plant", "Challenge", moving: false, isTarget: false);
        (challengePlant.maxWidth, challengePlant.maxHeight) = (ChallengePlantArea.X / PlantZoom, ChallengePlantArea.Y / PlantZoom);
        var animatedPlant = PlantAt<AnimatedPlant>(challengeRoom, "Animated Plant", "Moving", moving: true, isTarget: false);

        // The target's formula shares its shelf with the comment below it; the player's has the shelf to itself.
        var targetFormula = FormulaAt(targetBed, "Target Formula", new Vector3(TargetBedCentre.X, 212, 0), new Vector2(350, 84));
        var challengeFormula = FormulaAt(challengeBed, "Challenge Formula", new Vector3(ChallengeBedCentre.X, 175, 0), new Vector2(510, 120));
        var comment = CommentLabel(targetBed);

        var counter = Counter();
        var undo = RoundButton("Undo", new Vector3(500, 55, 0), "PUZZLE_UNDO", "back");
        var redo = RoundButton("Redo", new Vector3(640, 55, 0), "PUZZLE_REDO", "forward");
        var banner = Banner();

        var menuCreate = new GameObject("Actions Menu Anchor");
        menuCreate.Transform.LocalPosition = new Vector3(1400, 650, 0);
        var menuDisplay = new GameObject("Actions Menu Display", menuCreate);
        menuDisplay.Transform.LocalPosition = new Vector3(-272, 0, 0);

        var triggers = new List<EventTrigger> { unselect, undo.GetComponent<EventTrigger>()!, redo.GetComponent<EventTrigger>()! };
        triggers.AddRange(OutOfBoundsTriggers());
        var solved = SolvedCardObject(camera);

        var controllerObject = new GameObject(ControllerName);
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
            actionsMenuTemplate = PuzzleSceneArt.ActionsMenu(MenuFullHeight, MenuButtonHeight),
            actionButtonTemplate = PuzzleSceneArt.RuleButton(MenuButtonHeight),
            activeAction = banner,
        });
        var click = SoundSynth.Click("click", 0.4f);
        foreach (var button in new[] { undo, redo })
        {
            button.GetComponent<Button>()!.ClickSound = click;
        }
        StateMachineFor(controllerObject, puzzleId ?? "", solved);
    }

    private static void StateMachineFor(GameObject controllerObject, string startId, SolvedCard solved) =>
        new StateMachineBuilder("Puzzle Screen")
            .Variable("puzzleId", startId)
            .Variable("finalScore", 0)
            .Variable("openedNextLevel", false)
            .Variable("isLastPuzzle", false)
            .State("Start", s => s.Do(new PickFirstPuzzle(), new RunPuzzle()).OnFinished("Play"))
            .State("Play", s => s.Do(new WaitForPuzzle()).OnFinished("Solved"))
            .State("Solved", s => s.Do(new RegisterScore(), new CelebrateSolvedPuzzle { card = solved }).OnFinished("Start"))
            .AddTo(controllerObject);

    private static GameObject Bed(string name, Vector2 centre, Vector2 size, string titleKey)
    {
        var bed = GardenScenery.Card(name, centre, size, "");
        bed.Transform.Find("Title")!.GameObject.GetComponent<Label>()!.Key = titleKey;
        return bed;
    }

    // The room of a bed's plants: centred where they go, and zoomed so that a layout unit takes PlantZoom pixels.
    private static GameObject PlantRoom(GameObject bed, Vector2 screenCentre)
    {
        var room = new GameObject("Plant Room", bed);
        room.Transform.LocalPosition = new Vector3(screenCentre, 0) - bed.Transform.LocalPosition;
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

    private static GraphicExpression FormulaAt(GameObject bed, string name, Vector3 screenCentre, Vector2 limits)
    {
        var holder = new GameObject(name, bed);
        holder.Transform.LocalPosition = screenCentre - bed.Transform.LocalPosition;
        var formula = new GraphicExpression { maxWidth = limits.X, maxHeight = limits.Y };
        FormulaArt.Equip(formula);
        return holder.AddComponent(formula);
    }

    private static Label CommentLabel(GameObject bed)
    {
        var holder = new GameObject("Comment", bed);
        holder.Transform.LocalPosition = new Vector3(0, -TargetBedSize.Y / 2 + 36, 0);
        var label = holder.AddComponent<Label>();
        label.Wrap = true;
        label.Size = new Vector2(TargetBedSize.X - 40, 60);
        label.FontSize = 19;
        label.Color = PlantPalette.DarkBark;
        label.Alignment = TextAlignment.Center;
        label.Depth = -40;
        return label;
    }

    private static Contador Counter()
    {
        var root = new GameObject("Move Counter");
        root.Transform.LocalPosition = new Vector3(1150, 690, 0);
        var caption = new GameObject("Caption", root).AddComponent<Label>();
        caption.Key = "PUZZLE_MOVES";
        caption.FontSize = 20;
        caption.Font = Fonts.Bold;
        caption.Color = PlantPalette.Bark;
        caption.Transform.LocalPosition = new Vector3(-110, 0, 0);
        var window = new GameObject("Window", root);
        var frame = window.AddComponent<Panel>();
        frame.Size = new Vector2(108, 44);
        frame.Background = PlantPalette.Bark;
        frame.CornerRadius = 10;
        frame.ClipsChildren = true;
        frame.Depth = 20;
        var counter = root.AddComponent<Contador>();
        counter.animationTime = 0.35f;
        counter.hundredsCylinder = Drum(root, window, "Hundreds", -34);
        counter.tensCylinder = Drum(root, window, "Tens", 0);
        counter.unitsCylinder = Drum(root, window, "Units", 34);
        return counter;
    }

    private static Transform Drum(GameObject root, GameObject window, string name, float x)
    {
        var drum = new GameObject(name, root).Transform;
        var face = new GameObject(name + " Face", window);
        face.Transform.LocalPosition = new Vector3(x, 0, 0);
        var paper = face.AddComponent<Sprite>();
        paper.Size = new Vector2(30, 40);
        paper.CornerRadius = 5;
        paper.Color = PlantPalette.Cream;
        paper.Depth = 21;
        var labels = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            labels[i] = new GameObject("Digit", face).AddComponent<Label>();
            labels[i].Font = Fonts.Bold;
            labels[i].FontSize = 28;
            labels[i].Color = PlantPalette.DarkBark;
            labels[i].Depth = 22;
        }
        var view = face.AddComponent<CounterDrumView>();
        view.drum = drum;
        view.digitLabels = labels;
        view.digitHeight = 40;
        return drum;
    }

    private static GameObject RoundButton(string name, Vector3 position, string key, string eventName)
    {
        var (button, label) = GreenButton(name, null, position, new Vector2(124, 50), 30, 22);
        label.Key = key;
        button.AddComponent<EventTrigger>().eventName = eventName;
        return button;
    }

    // A rounded leaf-green button with a cream label, greyed out while it is not interactable.
    private static (GameObject Button, Label Label) GreenButton(string name, GameObject? parent, Vector3 position, Vector2 size, int depth, float fontSize)
    {
        var button = new GameObject(name, parent);
        button.Transform.LocalPosition = position;
        var face = button.AddComponent<Sprite>();
        face.Size = size;
        face.CornerRadius = size.Y / 2;
        face.Depth = depth;
        var look = button.AddComponent<Button>();
        look.NormalColor = Color.FromBytes(132, 178, 84);
        look.HoverColor = Color.FromBytes(150, 196, 100);
        look.PressedColor = Color.FromBytes(110, 152, 66);
        look.DisabledColor = Color.FromBytes(190, 190, 176, 170);
        var label = new GameObject("Label", button).AddComponent<Label>();
        label.Font = Fonts.Bold;
        label.FontSize = fontSize;
        label.Color = PlantPalette.Cream;
        label.Depth = depth + 1;
        return (button, label);
    }

    private static ActiveAction Banner()
    {
        var visible = new GameObject("Banner Shown");
        visible.Transform.LocalPosition = new Vector3(960, 55, 0);
        var hidden = new GameObject("Banner Hidden");
        hidden.Transform.LocalPosition = new Vector3(960, -90, 0);
        var root = new GameObject("Banner");
        root.Transform.LocalPosition = hidden.Transform.LocalPosition;
        var panel = root.AddComponent<Panel>();
        panel.Size = new Vector2(580, 78);
        panel.Background = Color.FromBytes(255, 241, 176);
        panel.CornerRadius = 18;
        panel.Depth = 250;
        var sprite = new GameObject("Rule", root).AddComponent<RulePicture>();
        sprite.Size = new Vector2(180, 56);
        sprite.Depth = 251;
        sprite.Transform.LocalPosition = new Vector3(-185, 0, 0);
        sprite.Enabled = false;
        var label = new GameObject("Explanation", root).AddComponent<Label>();
        label.Wrap = true;
        label.Size = new Vector2(360, 60);
        label.FontSize = 19;
        label.Color = PlantPalette.DarkBark;
        label.Depth = 251;
        label.Transform.LocalPosition = new Vector3(95, 0, 0);
        var banner = root.AddComponent<ActiveAction>();
        banner.actionSprite = sprite;
        banner.label = label;
        banner.visiblePosition = visible;
        banner.invisiblePosition = hidden;
        banner.animationTime = 0.18f;
        return banner;
    }

    // Boxes around the player's bed: a moving plant node that touches one has grown out of the bed.
    private static IEnumerable<EventTrigger> OutOfBoundsTriggers()
    {
        var left = ChallengeBedCentre.X - (ChallengeBedSize.X / 2) + 8;
        var right = ChallengeBedCentre.X + (ChallengeBedSize.X / 2) - 8;
        var top = ChallengeBedCentre.Y + (ChallengeBedSize.Y / 2) - 14;
        var bottom = ChallengePlantCentre.Y - (ChallengePlantArea.Y / 2) - 20;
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
        trigger.eventName = "treeOutOfBounds";
        return trigger;
    }

    private static SolvedCard SolvedCardObject(UiCamera camera)
    {
        var root = new GameObject("Solved");
        var blocker = new GameObject("Blocker", root);
        blocker.Transform.LocalPosition = new Vector3(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0);
        var veil = blocker.AddComponent<Panel>();
        veil.Size = VirtualScreen.Size;
        veil.Background = PlantPalette.Cream.WithAlpha(0.25f);
        veil.Depth = 490;
        blocker.AddComponent(new BoxCollider { FitToWidget = true });
        // Beside the beds, where the menu was, so the finished plant stays in view.
        var card = new GameObject("Card", root);
        card.Transform.LocalPosition = new Vector3(SolvedCardCentre, 0);
        var face = card.AddComponent<Sprite>();
        face.Picture = RulePicture.Card;
        face.Borders = RulePicture.CardBorders;
        face.Size = new Vector2(272, 250);
        face.Depth = 500;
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
        var title = new GameObject("Title", card).AddComponent<Label>();
        title.Key = "PUZZLE_SOLVED";
        title.Font = Fonts.Bold;
        title.FontSize = 44;
        title.Color = PlantPalette.SignGreen;
        title.Depth = 501;
        title.Transform.LocalPosition = new Vector3(0, 70, 0);
        var moves = new GameObject("Moves", card).AddComponent<Label>();
        moves.FontSize = 24;
        moves.Color = PlantPalette.DarkBark;
        moves.Depth = 501;
        moves.Transform.LocalPosition = new Vector3(0, 12, 0);
        var (next, nextLabel) = GreenButton("Next", card, new Vector3(0, -62, 0), new Vector2(220, 56), 502, 24);
        var solved = root.AddComponent<SolvedCard>();
        solved.card = card;
        solved.blocker = blocker;
        solved.uiCamera = camera;
        solved.movesLabel = moves;
        solved.nextLabel = nextLabel;
        solved.nextButton = next.GetComponent<Button>();
        solved.burst = [.. burst];
        solved.chime = SoundSynth.Chime("chime", [523.25f, 659.25f, 783.99f, 1046.5f]);
        return solved;
    }
}
