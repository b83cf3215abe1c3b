/*
 * Times the layout of one expression held in fields, first as a tree and then as a formula. Setup
 * builds the balanced expression and checks its node count, then keeps a finished tree model and
 * two formula layouts that differ only in bracket style. The tree benchmarks build a new model on
 * each call, while the formula benchmarks redraw the stored one, so their times leave out the tree
 * layout.
 */
using System.Numerics;
using Arbor.Engine.Text;
using Arbor.Expression;
using Arbor.Presentation;
using BenchmarkDotNet.Attributes;

namespace Arbor.Benchmarks;

/// <summary>Laying out a 64-node expression as a tree and as a formula, with explicit and with textbook brackets.</summary>
[MemoryDiagnoser]
public class LayoutBenchmarks
{
    private static readonly string[] Operators = ["+", "*", "-", "/"];

    private object _expression = "";
    private VisualModel _model = null!;
    private FormulaLayout _formula = null!;
    private FormulaLayout _textbookFormula = null!;
    private readonly ITextMeasure _measure = new FontTextMeasure(Fonts.Regular, 32f);

    [GlobalSetup]
    public void Setup()
    {
        // 32 leaves under 31 binary operators, negated: 64 nodes.
        var next = 0;
        _expression = Cell.MakeList(["u-", Balanced(5, ref next)])!;
        _model = new VisualModel(_expression, 32f, _measure, 18f, 32f, 18f);
        // Guards the fixed size: 1 negation, 31 operators and 32 leaves. Changing the height
        // passed to Balanced fails here instead of silently timing another size.
        if (_model.visualNodes.Count != 64)
        {
            throw new InvalidOperationException($"The benchmark expression has {_model.visualNodes.Count} nodes, not 64.");
        }

        var metrics = FormulaMetrics.ForFont(Fonts.Regular, 30f, 30f, new Vector3(12f, 1f, 1f), new Vector3(1f, 2f, 1f));
        _formula = new FormulaLayout(new FormulaSettings { horizontalMargin = 1f, verticalMargin = 2f }, metrics);
        _textbookFormula = new FormulaLayout(
            new FormulaSettings { horizontalMargin = 1f, verticalMargin = 2f, brackets = BracketStyle.Textbook }, metrics);
    }

    [Benchmark]
    public VisualModel TreeWithoutFont() => new(_expression, 32f, null, 18f, 32f, 18f);

    [Benchmark(Baseline = true)]
    public VisualModel TreeInGameFont() => new(_expression, 32f, _measure, 18f, 32f, 18f);

    [Benchmark]
    public FormulaDrawing Formula() => _formula.Draw(_model);

    [Benchmark]
    public FormulaDrawing TextbookFormula() => _textbookFormula.Draw(_model);

    /// <summary>
    /// Builds a full binary tree bottom-up. The shared counter numbers the leaves from left to
    /// right: even ones become floats and odd ones letters, so leaf 2 is 2 and leaf 27 is "b".
    /// </summary>
    private static object Balanced(int height, ref int next)
    {
        if (height == 0)
        {
            var i = next++;
            return i % 2 == 0 ? (float)i : ((char)('a' + (i % 26))).ToString();
        }

        var left = Balanced(height - 1, ref next);
        var right = Balanced(height - 1, ref next);
        return Cell.MakeList([Operators[height % Operators.Length], left, right])!;
    }
}
