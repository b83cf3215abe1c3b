using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>
/// A look at the puzzle screen's art without a puzzle: the goal plant and the player's plant side by side on
/// cards in a garden, each with its formula. "plants-demo" shows the player's plant with its selection and a
/// rule's colouring; "plants-transition" holds the plant halfway through that rule's regrowth.
/// </summary>
public static class PlantsDemoScene
{
    public const string Name = "plants-demo";
    public const string TransitionName = "plants-transition";

    // Where the plants go on a card, relative to its centre, and the room they may fill.
    private const float RoomCentre = 55;
    private static readonly Vector2 RoomSize = new(540, 340);

    public static void BuildAtRest(Scene scene) => Build(PlantsDemo.Mode.AtRest);

    public static void BuildMidTransition(Scene scene) => Build(PlantsDemo.Mode.MidTransition);

    /// <summary>Registers both scenes and the rules' gallery.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, BuildAtRest);
        scenes.Register(TransitionName, BuildMidTransition);
        scenes.Register(RulesGalleryScene.Name, RulesGalleryScene.Build);
    }

    private static void Build(PlantsDemo.Mode mode)
    {
        GardenScenery.Build();
        var demo = new PlantsDemo { mode = mode };
        var targetCard = DemoCard("TargetCard", 330, "PUZZLE_TARGET");
        var challengeCard = DemoCard("ChallengeCard", 950, "PUZZLE_CHALLENGE");

        demo.targetPlant = AddPlant(Room(targetCard), "Target", isTarget: true);
        var challengeRoom = Room(challengeCard);
        demo.challengePlant = AddPlant(challengeRoom, "Challenge", isTarget: false);
        var animated = new GameObject("Animated", challengeRoom);
        demo.animatedPlant = animated.AddComponent(Equipped(new AnimatedPlant { plantName = "Animated", centred = true }, isTarget: false));
        demo.targetFormula = AddFormula(targetCard, "TargetFormula");
        demo.challengeFormula = AddFormula(challengeCard, "ChallengeFormula");

        new GameObject("Demo").AddComponent(demo);
        new GameObject("UI Camera").AddComponent<UiCamera>();
    }

    // A 580 × 600 card centred at (x, 390); its pieces are placed from its centre.
    private static GameObject DemoCard(string name, float x, string titleKey) =>
        GardenScenery.Card(name, null, Placement.At(Anchors.BottomLeft, 580, 600) with { Pivot = Anchors.Centre, X = x, Y = 390 }, titleKey, GardenTheme.Default);

    // The plants' room on a card, between its title and its divider, zoomed as on the puzzle screen.
    private static GameObject Room(GameObject card)
    {
        var room = new GameObject("Plant Room", card);
        room.Transform.LocalPosition = new Vector3(0, RoomCentre, 0);
        room.Transform.LocalScale = new Vector3(PuzzleScene.PlantZoom, PuzzleScene.PlantZoom, 1);
        return room;
    }

    private static Plant AddPlant(GameObject room, string name, bool isTarget)
    {
        var holder = new GameObject(name, room);
        var limits = RoomSize / PuzzleScene.PlantZoom;
        return holder.AddComponent(Equipped(new Plant { plantName = name, maxWidth = limits.X, maxHeight = limits.Y, centred = true }, isTarget));
    }

    private static T Equipped<T>(T plant, bool isTarget)
        where T : BasePlant
    {
        PlantArt.Equip(plant, isTarget);
        return plant;
    }

    private static GraphicExpression AddFormula(GameObject card, string name)
    {
        var holder = new GameObject(name, card);
        holder.Transform.LocalPosition = new Vector3(0, -220, 0);
        var formula = new GraphicExpression { maxWidth = 520, maxHeight = 120 };
        FormulaArt.Equip(formula);
        return holder.AddComponent(formula);
    }
}
