/*
 * Runs the registered rules over randomly generated expression trees and checks what they produce.
 * The first property applies each rule wherever it says it is applicable and hands the result to
 * CheckApplication, which verifies the new tree, the animation script and the coloured blocks. It
 * also counts applications per rule, so that a rule the generator never reaches fails the test
 * instead of passing unseen. The second property compares FindApplicable with a plain scan that
 * asks each rule in turn.
 */
using CsCheck;

namespace Arbor.Expression.Tests;

/// <summary>
/// Every registered rule, at every node of generated expressions where it applies (and, for two-click rules, with
/// every second node it accepts), yields a well-formed expression, blocks on nodes of the old tree, and a script the
/// animated plant can play.
/// </summary>
public class RuleScriptProperties
{
    [Fact]
    public void Every_application_yields_a_well_formed_expression_and_a_playable_script()
    {
        var rules = Actions.instance.actions;
        // One counter per registry position, shared by the sampling threads, hence the Interlocked
        // increment below.
        var applications = new int[rules.Length];

        ExpressionGen.Tree(4).Sample(
            tree =>
            {
                var nodes = Cell.ToNodes(tree);
                for (var position = 0; position < rules.Length; position++)
                {
                    var rule = rules[position];
                    foreach (var node in nodes.Where(n => rule.Applicable(n.node)))
                    {
                        // A one-click rule gets a single null second node, so the loop below runs
                        // once for it. A two-click rule with no acceptable second node gets an
                        // empty list and counts as not applied.
                        List<NodePath?> secondNodes = rule.isDoubleClick
                            ? [.. nodes.Where(n => rule.ApplicableSecondClick(n.node))]
                            : [null];
                        foreach (var second in secondNodes)
                        {
                            CheckApplication(rule, tree, node, second);
                            Interlocked.Increment(ref applications[position]);
                        }
                    }
                }
            },
            iter: 3000,
            print: Cell.AsString);

        var neverApplied = Enumerable.Range(0, rules.Length)
            .Where(i => rules[i] is not null && applications[i] == 0)
            .Select(i => rules[i]!.key)
            .ToList();
        Assert.True(neverApplied.Count == 0, "The generator never exercised: " + string.Join(", ", neverApplied));
    }

    [Fact]
    public void The_registry_finds_exactly_the_applicable_rules()
    {
        var registry = Actions.instance;
        var found = new List<int>();

        ExpressionGen.Tree(4).Sample(
            tree =>
            {
                foreach (var node in Cell.ToNodes(tree))
                {
                    // One list is reused for all nodes, so it must be emptied before each search.
                    // Sharing it is also why this sample runs on one thread.
                    found.Clear();
                    registry.FindApplicable(node.node, found);
                    // The scan yields positions in ascending order and the lists are compared
                    // element by element, so FindApplicable must report in registry order and
                    // without duplicates.
                    var expected = Enumerable.Range(0, Actions.Count)
                        .Where(p => registry.actions[p].Applicable(node.node))
                        .ToList();
                    // A rule that names a RequiredOperator must refuse nodes lacking it. A null
                    // RequiredOperator sets no such condition.
                    Assert.All(expected, p => Assert.True(
                        registry.actions[p].RequiredOperator is not { } op || Cell.HasOperator(node.node, op),
                        $"{registry.actions[p].key} applies to {Cell.AsString(node.node)} without its required operator"));
                    Assert.Equal(expected, found);
                }
            },
            threads: 1,
            print: Cell.AsString);
    }

    private static void CheckApplication(Action rule, object tree, NodePath node, NodePath? second)
    {
        var where = $"{rule.key} at {Show(node.path)}{(second is null ? "" : " with " + Show(second.path))} of {Cell.AsString(tree)}";
        var replacement = rule.Apply(node.node, second?.node);
        // NewBranch puts the replacement at the node's path in the old tree. Both trees are needed
        // below, because the script is judged as a transition from one to the other.
        var after = Cell.NewBranch(node.path, tree, replacement);
        Assert.True(Cell.IsExpression(after), $"{where} gives the malformed {Cell.AsString(after)}");

        var problems = ScriptChecker.Check(tree, after, rule.DefineAnimations(node.path, second?.path));
        Assert.True(problems.Count == 0, $"{where}: {string.Join("; ", problems)}");

        // Blocks are matched against paths of the old tree, not the new one: a block at a path
        // that exists only after the rewrite counts as stray.
        var oldPaths = Cell.ToNodes(tree).Select(n => n.path).ToHashSet();
        var stray = rule.GetBlocks(node.path).Where(b => !oldPaths.Contains(b.path)).Select(b => b.path).ToList();
        Assert.True(stray.Count == 0, $"{where} colours blocks that name no node: {string.Join(", ", stray)}");
    }

    /// <summary>
    /// The root's path is the empty string, which would be invisible in a failure message.
    /// </summary>
    private static string Show(string path) => path.Length == 0 ? "the root" : path;
}
