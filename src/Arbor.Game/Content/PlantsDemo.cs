/*
 * Start parses one fixed equation, applies a distribution rule to its left side, and lays out both
 * the equation and the result. The result is drawn as the goal, and the starting equation as the
 * player's formula, in both modes. The mode then decides who draws the player's plant: the
 * animated plant, posed partway between the two layouts, or the still plant with its selection and
 * colouring. The plants and formulas must be assigned before Start runs, since it uses them
 * without null checks.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// Fills the demo's plants and formulas once the scene has started: the goal 2 × x + 2 × 3 = 20 ÷ 2 and the
/// player's 2 × (x + 3) = 20 ÷ 2 with its root's left side selected and the distribution's operands coloured, or
/// that distribution halfway through its regrowth.
/// </summary>
public sealed class PlantsDemo : Component
{
    /// <summary>
    /// Prefix form, operator first: the left child of "=" is (* 2 (+ x 3)), the node that RulePath
    /// "L" names.
    /// </summary>
    public const string ChallengeText = "(= (* 2 (+ x 3)) (/ 20 2))";
    public const string RuleKey = "DistrLeft";
    public const string RulePath = "L";

    public enum Mode
    {
        AtRest,
        MidTransition,
    }

    public Mode mode { get; set; }

    public Plant? targetPlant { get; set; }

    public Plant? challengePlant { get; set; }

    public AnimatedPlant? animatedPlant { get; set; }

    public GraphicExpression? targetFormula { get; set; }

    public GraphicExpression? challengeFormula { get; set; }

    protected override void Start()
    {
        var measure = PlantStyle.CreateLabelMeasure();
        var rule = Actions.instance.actions[Actions.instance.actionsByKey[RuleKey]];
        var challenge = new Parser(ChallengeText).Read()!;
        var node = Cell.ToNodes(challenge).First(n => n.path == RulePath).node;
        // The rule yields only the replacement for the left side; NewBranch puts it at that path,
        // giving 2 × x + 2 × 3 = 20 ÷ 2.
        var target = Cell.NewBranch(RulePath, challenge, rule.Apply(node, null))!;
        var challengeModel = PlantStyle.Layout(challenge, measure);
        var targetModel = PlantStyle.Layout(target, measure);

        targetPlant!.Draw(null, targetModel);
        targetFormula!.Draw(targetModel);
        challengeFormula!.Draw(challengeModel);
        if (mode == Mode.MidTransition)
        {
            // The animated plant stands in for the still one, so the still one is hidden; the
            // early return below skips selection and colouring.
            challengePlant!.Display(false);
            var before = new PuzzleState(challengeModel, null);
            var after = new PuzzleState(targetModel, rule.DefineAnimations(RulePath, null));
            animatedPlant!.Setup(null, before, after, AnimatedPlant.Direction.Forward, false);
            // Halfway between the scales the player's plant draws the two trees at, as the puzzle screen grows it.
            var scale = (FitScale(challengeModel) + FitScale(targetModel)) / 2f;
            animatedPlant.Transform.LocalScale = new Vector3(scale, scale, scale);
            animatedPlant.UpdatePlant(0f);
            animatedPlant.UpdatePlant(0.5f);
            return;
        }
        animatedPlant!.Display(false);
        challengePlant!.Draw(null, challengeModel);
        // One object collects what the selection and colouring calls on plant and formula add, so
        // a single fader, started after them, brings it in together.
        var highlight = new FadeControlInfo();
        challengePlant.DefineSelected(RulePath, PlantStyle.SelectedHorizontalBlockMargin, PlantStyle.SelectedVerticalBlockMargin, highlight);
        challengeFormula.DefineSelected(RulePath, highlight);
        var blocks = rule.GetBlocks(RulePath);
        challengePlant.ApplyColoring(blocks, PlantStyle.HorizontalBlockMargin, PlantStyle.VerticalBlockMargin, highlight);
        challengeFormula.ApplyColoring(blocks, highlight);
        new GameObject("Fader").AddComponent<FaderEncapsulator>().StartFadeIn(highlight);
    }

    /// <summary>
    /// Measures either tree against the player's plant's limits, even while that plant is hidden.
    /// </summary>
    private float FitScale(VisualModel model) =>
        Plant.FitScale(model.visualRootNode.width, model.visualRootNode.height, challengePlant!.maxWidth, challengePlant.maxHeight);
}
