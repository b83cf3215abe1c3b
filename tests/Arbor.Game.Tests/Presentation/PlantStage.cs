using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.Game.Tests.Presentation;

/// <summary>
/// A headless engine with a plant, an animated plant and a formula, laid out with the numbers of the layout's
/// worked examples (label scale 32, spacing 18, rows 32 high, every character half a font size wide).
/// </summary>
internal sealed class PlantStage : IDisposable
{
    public const float LabelScale = 32f;
    public const float HorizontalSpacing = 18f;
    public const float RowHeight = 32f;
    public const float VerticalSpacing = 18f;

    public static readonly Vector3 PlantOrigin = new(640f, 500f, 0f);

    public PlantStage(float maxWidth = 0f, float maxHeight = 0f, float frameDuration = 1f / 60f)
    {
        Host = new HeadlessHost(frameDuration: frameDuration);
        Ui = Host.Engine.GetSystem<UiSystem>();
        Plant = Add("Challenge", new Plant { plantName = "Challenge", maxWidth = maxWidth, maxHeight = maxHeight }, isTarget: false);
        Target = Add("Target", new Plant { plantName = "Target" }, isTarget: true);
        Animated = Add("Animated", new AnimatedPlant { plantName = "Animated" }, isTarget: false);
        var formula = new GraphicExpression();
        FormulaArt.Equip(formula);
        var holder = new GameObject("Formula");
        holder.Transform.LocalPosition = new Vector3(640f, 100f, 0f);
        Formula = holder.AddComponent(formula);
        Camera = new GameObject("UI Camera").AddComponent<UiCamera>();
    }

    public HeadlessHost Host { get; }

    public UiSystem Ui { get; }

    public UiCamera Camera { get; }

    public Plant Plant { get; }

    public Plant Target { get; }

    public AnimatedPlant Animated { get; }

    public GraphicExpression Formula { get; }

    public static VisualModel Layout(string expression) => Layout(Expressions.Read(expression));

    public static VisualModel Layout(object expression) =>
        new(expression, LabelScale, new FixedTextMeasure(0.5f), HorizontalSpacing, RowHeight, VerticalSpacing);

    /// <summary>The drawn objects directly under a plant's drawing root, by name.</summary>
    public static Dictionary<string, GameObject> Drawn(BasePlant plant) =>
        plant.plantRoot!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed).ToDictionary(g => g.Name, StringComparer.Ordinal);

    /// <summary>Where a point of a plant's drawing root lies on the screen.</summary>
    public static Vector2 OnScreen(BasePlant plant, Vector3 local)
    {
        var world = plant.plantRoot!.TransformPoint(local);
        return new Vector2(world.X, world.Y);
    }

    public void Dispose() => Host.Dispose();

    private static T Add<T>(string name, T plant, bool isTarget)
        where T : BasePlant
    {
        PlantArt.Equip(plant, isTarget);
        var holder = new GameObject(name);
        holder.Transform.LocalPosition = PlantOrigin;
        return holder.AddComponent(plant);
    }
}
