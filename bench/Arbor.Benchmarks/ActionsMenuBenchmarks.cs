using Arbor.Expression;
using BenchmarkDotNet.Attributes;
using Rule = Arbor.Expression.Action;

namespace Arbor.Benchmarks;

/// <summary>The actions menu finds the rules that apply at the selected node; here at every node of a 64-node
/// equation. Target: under 20 µs for the whole scan, no allocation. <see cref="AskEveryRule"/> calls every rule's
/// Applicable at every node, without the registry's operator pre-selection, for comparison.</summary>
[MemoryDiagnoser]
public class ActionsMenuBenchmarks
{
    private const string Equation =
        "(= (+ (* 2 (+ x 1)) (* (- y 3) (/ x 2))) (+ (* (+ x x) (u- y)) (- (* 1 x) (+ 0 (* (+ a b) (+ a b))))))";

    private readonly List<int> _offered = new(Actions.Count);
    private Rule[] _rules = [];
    private object?[] _nodes = [];

    [GlobalSetup]
    public void Setup()
    {
        _rules = [.. Actions.instance.actions.OfType<Rule>()];
        var root = new Parser("(= " + Equation + " " + Equation + ")").Read();
        _nodes = [.. Cell.ToNodes(Cell.Op1(root)).Concat(Cell.ToNodes(Cell.Op2(root))).Take(64).Select(n => n.node)];
        if (_nodes.Length != 64)
        {
            throw new InvalidOperationException($"The scan needs 64 nodes, the expression has {_nodes.Length}");
        }
    }

    [Benchmark]
    public int ScanEveryNode()
    {
        var offered = 0;
        foreach (var node in _nodes)
        {
            _offered.Clear();
            Actions.instance.FindApplicable(node, _offered);
            offered += _offered.Count;
        }

        return offered;
    }

    [Benchmark]
    public int AskEveryRule()
    {
        var offered = 0;
        foreach (var node in _nodes)
        {
            foreach (var rule in _rules)
            {
                if (rule.Applicable(node))
                {
                    offered++;
                }
            }
        }

        return offered;
    }
}
