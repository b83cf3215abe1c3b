using CsCheck;

namespace Arbor.Expression.Tests;

public class CodeResultsTests
{
    [Fact]
    public void Every_rule_writes_as_code_what_it_builds_as_cells_wherever_it_applies()
    {
        var applied = new HashSet<string>();
        Gen.Select(ExpressionGen.Tree(3), ExpressionGen.Tree(1)).Sample((position, extra) =>
        {
            var code = new PositionCode();
            var known = new KnownPositions();
            var positionCode = PositionCodeTests.CodeOf(code, position);
            known.Add(positionCode, 0);
            var nodes = new List<PositionNode>();
            new PositionNodes().List(position, known[0], nodes);
            var results = new CodeResults(code, known);
            foreach (var node in nodes)
            {
                foreach (var rule in Actions.instance.actions.Where(r => r.Applicable(node.Node)))
                {
                    // Second nodes from the position, whose bytes are copied, and one from elsewhere.
                    object?[] seconds = rule.isDoubleClick ? [.. nodes.Select(n => n.Node).Where(rule.ApplicableSecondClick), extra] : [null];
                    foreach (var second in seconds)
                    {
                        results.Start(0, nodes);
                        var part = rule.Build(results, node.Node, second);
                        var built = rule.Apply(node.Node, second);
                        Assert.Equal(PositionCodeTests.CodeOf(code, built), results.CodeOf(part).ToArray());
                        Assert.Equal(PositionCode.NodesIn(PositionCodeTests.CodeOf(code, built)), part.Nodes);
                        lock (applied)
                            applied.Add(rule.key);
                    }
                }
            }
        }, iter: 1_000);
        // The trees are rich enough to meet most rules; a generator that stopped meeting them would test nothing.
        // A thousand trees meet them every run: a hundred fell short now and then.
        Assert.True(applied.Count >= Actions.instance.actions.Length * 9 / 10, string.Join(" ", applied));
    }
}
