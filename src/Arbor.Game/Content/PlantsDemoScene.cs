using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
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
        var targetCard = GardenScenery.Card("TargetCard", new Vector2(330, 390), new Vector2(580, 600), "Goal");
        var challengeCard = GardenScenery.Card("ChallengeCard", new Vector2(950, 390), new Vector2(580, 600), "Your plant");

        demo.targetPlant = AddPlant(targetCard, "Target", isTarget: true);
        demo.challengePlant = AddPlant(challengeCard, "Challenge", isTarget: false);
        var animated = new GameObject("Animated", challengeCard);
        animated.Transform.LocalPosition = new Vector3(0, 200, 0);
        demo.animatedPlant = animated.AddComponent(Equipped(new AnimatedPlant { plantName = "Animated" }, isTarget: false));
        demo.targetFormula = AddFormula(targetCard, "TargetFormula");
        demo.challengeFormula = AddFormula(challengeCard, "ChallengeFormula");

        new GameObject("Demo").AddComponent(demo);
        new GameObject("UI Camera").AddComponent<UiCamera>();
    }

    private static Plant AddPlant(GameObject card, string name, bool isTarget)
    {
        var holder = new GameObject(name, card);
        holder.Transform.LocalPosition = new Vector3(0, 200, 0);
        return holder.AddComponent(Equipped(new Plant { plantName = name, maxWidth = 540, maxHeight = 360 }, isTarget));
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
        holder.Transform.LocalPosition = new Vector3(0, -235, 0);
        var formula = new GraphicExpression { maxWidth = 520, maxHeight = 96 };
        FormulaArt.Equip(formula);
        return holder.AddComponent(formula);
    }
}
