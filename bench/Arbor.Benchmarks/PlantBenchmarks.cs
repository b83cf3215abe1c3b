/*
 * Times plant drawing on a headless host with no window. Setup creates the host, three plants and
 * two formulas, and derives a second tree from the first by applying one rule, which gives the
 * states before and after a move. TransitionFrame moves the animated plant between those states,
 * while OpenPuzzle lays both trees out again and redraws the still plants and formulas. Both end
 * with a host step, so the engine's frame is part of the time.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>
/// The plants of a 64-node expression on a headless engine: one frame of a transition (the plant's update, then the
/// engine's frame with the UI walk and the draw list), and opening a puzzle (laying out target and challenge,
/// drawing both plants and both formulas, and the frame that shows them).
/// </summary>
[MemoryDiagnoser]
public class PlantBenchmarks
{
    // (u- (+ A B)) with two balanced subtrees of 31 nodes: 64 nodes, and the swap at "C" moves every one.
    private const string Tree = "(u- (+ (+ (/ (- (* 0 b) (* 2 d)) (- (* 4 f) (* 6 h))) (/ (- (* 8 j) (* 10 l)) (- (* 12 n) (* 14 p)))) (+ (/ (- (* 16 r) (* 18 t)) (- (* 20 v) (* 22 x))) (/ (- (* 24 z) (* 26 b)) (- (* 28 d) (* 30 f))))))";

    private HeadlessHost _host = null!;
    private Plant _challenge = null!;
    private Plant _target = null!;
    private AnimatedPlant _animated = null!;
    private GraphicExpression _challengeFormula = null!;
    private GraphicExpression _targetFormula = null!;
    private ITextMeasure _measure = null!;
    private object _before = "";
    private object _after = "";
    /// <summary>
    /// Position in the 60-step transition cycle, kept between calls so that successive calls
    /// measure successive moments.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _measure = PlantStyle.CreateLabelMeasure();
        _challenge = AddPlant(new Plant { plantName = "Challenge", maxWidth = 560, maxHeight = 380 }, new Vector3(950, 600, 0));
        _target = AddPlant(new Plant { plantName = "Target", maxWidth = 560, maxHeight = 380 }, new Vector3(330, 600, 0));
        _animated = AddPlant(new AnimatedPlant { plantName = "Animated" }, new Vector3(950, 600, 0));
        _challengeFormula = AddFormula(new Vector3(950, 150, 0));
        _targetFormula = AddFormula(new Vector3(330, 150, 0));

        _before = new Parser(Tree).Read()!;
        var rule = Actions.instance.actions[Actions.instance.actionsByKey["AddComm"]];
        // The path "C" leads to the sole operand of the negation, so the rule is applied to the
        // sum below the root. NewBranch then puts the result back at that same path.
        var sum = Cell.Op1(_before);
        _after = Cell.NewBranch("C", _before, rule.Apply(sum, null))!;
        var earlier = new PuzzleState(PlantStyle.Layout(_before, _measure), null);
        if (earlier.visualModel.visualNodes.Count != 64)
        {
            throw new InvalidOperationException("The benchmark tree does not have 64 nodes.");
        }
        var later = new PuzzleState(PlantStyle.Layout(_after, _measure), rule.DefineAnimations("C", null));
        _challenge.Display(false);
        _target.Display(false);
        // The animated plant needs both laid-out states before it is shown. The update at 0 and
        // the step after it run one whole frame before any measurement.
        _animated.Setup(null, earlier, later, AnimatedPlant.Direction.Forward, false);
        _animated.Display(true);
        _animated.UpdatePlant(0f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TransitionFrame()
    {
        // Cycles through 0 to 59, so the progress passed on runs from 0 to 59/60 and then wraps to
        // the start without reaching 1.
        _frame = (_frame + 1) % 60;
        _animated.UpdatePlant(_frame / 60f);
        _host.Step();
    }

    [Benchmark]
    public void OpenPuzzle()
    {
        _challenge.Display(false);
        _target.Display(false);
        // Each model is laid out once and drawn twice, as a plant and as a formula, so the layout
        // cost is counted once per tree.
        var challengeModel = PlantStyle.Layout(_before, _measure);
        var targetModel = PlantStyle.Layout(_after, _measure);
        _challenge.Display(true);
        _target.Display(true);
        _challenge.Draw(null, challengeModel);
        _target.Draw(null, targetModel);
        _challengeFormula.Draw(challengeModel);
        _targetFormula.Draw(targetModel);
        _host.Step();
    }

    /// <summary>
    /// The art is fitted and the holder placed before the component is attached. The plant's name
    /// selects the target look, so renaming "Target" would change what is drawn.
    /// </summary>
    private T AddPlant<T>(T plant, Vector3 position)
        where T : BasePlant
    {
        PlantArt.Equip(plant, isTarget: plant.plantName == "Target");
        var holder = new GameObject(plant.plantName);
        holder.Transform.LocalPosition = position;
        return holder.AddComponent(plant);
    }

    private static GraphicExpression AddFormula(Vector3 position)
    {
        var formula = new GraphicExpression { maxWidth = 520, maxHeight = 96 };
        FormulaArt.Equip(formula);
        var holder = new GameObject("Formula");
        holder.Transform.LocalPosition = position;
        return holder.AddComponent(formula);
    }
}
