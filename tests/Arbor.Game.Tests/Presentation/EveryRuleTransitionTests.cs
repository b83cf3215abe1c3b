/*
 * Plays the animation script of each rule on one shared plant, first on the example from the rule
 * sheet and then on generated expressions. Play applies the rule, lays out both trees and runs the
 * transition forwards and then backwards with the two states swapped. After each run AssertShows
 * looks for a visible object at the place of each node in the tree arrived at. Progress is set by
 * hand, so the result does not depend on frame time.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;
using CsCheck;
using RuleExpressionGen = Arbor.Expression.Tests.ExpressionGen;

namespace Arbor.Game.Tests.Presentation;

/// <summary>
/// Every rule's script, at every node of generated expressions where the rule applies, plays on the animated plant
/// forwards and backwards; at the end of each playback every node of the tree it arrives at has a visible object at
/// its place. (Some rules, such as a division of equals, leave the old node showing until the plant is redrawn,
/// so the objects' labels are not compared.)
/// </summary>
public sealed class EveryRuleTransitionTests
{
    [Fact]
    public void Every_rule_plays_its_button_example_forwards_and_backwards()
    {
        using var stage = new PlantStage();
        var sheet = RuleSheet.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "rules", "patterns.txt")));
        foreach (var rule in Actions.instance.actions)
        {
            Assert.True(sheet.TryGetEntry(rule!.key, out var entry), rule.key + " has no example");
            var nodes = Cell.ToNodes(entry.example);
            // An entry has a second path only where its rule needs a second node, and otherwise
            // null is passed on.
            Play(stage, rule, entry.example, nodes.Single(n => n.path == entry.path), entry.path2 is null ? null : nodes.Single(n => n.path == entry.path2));
        }
    }

    [Fact]
    public void Every_rule_plays_forwards_and_backwards_and_ends_on_the_tree_it_arrives_at()
    {
        using var stage = new PlantStage();
        var rules = Actions.instance.actions;
        var played = new int[rules.Length];

        RuleExpressionGen.Tree(4).Sample(
            tree =>
            {
                var nodes = Cell.ToNodes(tree);
                for (var position = 0; position < rules.Length; position++)
                {
                    var rule = rules[position]!;
                    foreach (var node in nodes.Where(n => rule.Applicable(n.node)))
                    {
                        // A single-click rule gets a list holding one null, so the loop below runs
                        // once. A double-click rule is played with each node that suits the second
                        // click, and not at all if there is none.
                        List<NodePath?> seconds = rule.isDoubleClick ? [.. nodes.Where(n => rule.ApplicableSecondClick(n.node))] : [null];
                        foreach (var second in seconds)
                        {
                            Play(stage, rule, tree, node, second);
                            played[position]++;
                        }
                    }
                }
            },
            iter: 150,
            threads: 1,
            print: Cell.AsString);

        // Guards against a run that passes because hardly any rule applied. Only the total is
        // checked, not the count for each rule.
        Assert.True(played.Sum() > 1000, "The generator played too few moves to tell anything.");
    }

    private static void Play(PlantStage stage, Arbor.Expression.Action rule, object tree, NodePath node, NodePath? second)
    {
        // Names the rule, the nodes and the tree, so a failure in a generated case can be repeated
        // by hand.
        var where = $"{rule.key} at \"{node.path}\"{(second is null ? "" : " with \"" + second.path + "\"")} of {Cell.AsString(tree)}";
        var after = Cell.NewBranch(node.path, tree, rule.Apply(node.node, second?.node))!;
        var earlier = new PuzzleState(PlantStage.Layout(tree), null);
        var later = new PuzzleState(PlantStage.Layout(after), rule.DefineAnimations(node.path, second?.path));
        var plant = stage.Animated;

        plant.Setup(null, earlier, later, AnimatedPlant.Direction.Forward, false);
        plant.Display(true);
        Run(plant);
        AssertShows(plant, later.visualModel, where + ", forwards");
        plant.Display(false);

        // The same two states are used again in reverse order, and the script still comes from the
        // later one.
        plant.Setup(null, later, earlier, AnimatedPlant.Direction.Backward, false);
        plant.Display(true);
        Run(plant);
        AssertShows(plant, earlier.visualModel, where + ", backwards");
        plant.Display(false);
        stage.Host.Step();
    }

    private static void Run(AnimatedPlant plant)
    {
        // The steps include 0.95, where an evaluation swaps its operands for the result, and end
        // exactly at 1, where the positions are compared.
        foreach (var progress in (ReadOnlySpan<float>)[0f, 0.3f, 0.6f, 0.95f, 1f])
        {
            plant.UpdatePlant(progress);
        }
    }

    private static void AssertShows(AnimatedPlant plant, VisualModel model, string where)
    {
        // Hidden objects are left out, so an operand replaced by its result cannot stand in for a
        // missing node.
        var visible = plant.initialTransforms.Values.Select(t => t.transform).Where(t => t.GameObject.ActiveSelf).ToList();
        foreach (var node in model.visualNodes.Values)
        {
            Assert.True(
                visible.Any(t => Vector3.Distance(t.LocalPosition, node.pos) < 1e-3f),
                $"{where}: nothing visible stands at node \"{node.path}\"");
        }
        // The X scale of a link is its length. Collapsed nodes may bring it to zero, which passes,
        // while NaN or infinity does not.
        Assert.All(plant.links, link => Assert.True(float.IsFinite(link.Transform.LocalScale.X), $"{where}: a link has no length"));
    }
}
