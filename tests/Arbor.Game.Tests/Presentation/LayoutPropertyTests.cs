/*
 * Checks rules that should hold for any formula, using expressions generated by CsCheck instead of
 * fixed examples. Each test lays out a generated expression as a VisualModel and walks its nodes.
 * The first checks the geometry of subtrees, the second the paths, order and extreme leaves
 * against Cell.ToNodes, and the third compares FormulaLayout's drawing with its measure. A failed
 * assertion inside a Sample callback fails the test for that expression.
 */
using Arbor.Expression;
using Arbor.Presentation;
using CsCheck;

namespace Arbor.Game.Tests.Presentation;

public sealed class LayoutPropertyTests
{
    private const float HorizontalSpacing = 18f;
    private const float NodeHeight = 32f;
    /// <summary>
    /// The distance from one level to the next, 32 + 18 = 50, where 18 is the last argument given
    /// to VisualModel.
    /// </summary>
    private const float RowHeight = NodeHeight + 18f;
    /// <summary>
    /// Positions are sums of many floats, so they are compared with a small slack.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static readonly FixedTextMeasure Measure = new(0.55f);

    private static VisualModel Layout(object expression) => new(expression, 32f, Measure, HorizontalSpacing, NodeHeight, 18f);

    [Fact]
    public void Subtrees_nest_and_siblings_never_overlap()
    {
        ExpressionGen.Expression.Sample(expression =>
        {
            var model = Layout(expression);
            var root = model.visualRootNode;
            // The whole tree is centred on x = 0.
            Assert.Equal(-root.width / 2f, root.topLeftPos.X, Tolerance);
            foreach (var (path, node) in model.visualNodes)
            {
                // A path has one letter per level, so its length is the node's depth: "LR" lies at
                // -2 × 50 = -100.
                Assert.Equal(-path.Length * RowHeight, node.pos.Y, Tolerance);
                Assert.Equal(node.pos.Y + NodeHeight / 2f, node.topLeftPos.Y, Tolerance);
                // A node need not stand in the middle of its subtree's box, only between its
                // edges.
                Assert.InRange(node.pos.X, node.topLeftPos.X - Tolerance, node.topLeftPos.X + node.width + Tolerance);
                if (node.leftVisualNode is { } left)
                {
                    var right = node.rightVisualNode!;
                    Assert.Equal(node.topLeftPos.X, left.topLeftPos.X, Tolerance);
                    // Siblings are exactly one spacing apart. Together with the shared outer edges
                    // checked here, that makes a parent as wide as both subtrees plus 18.
                    Assert.Equal(left.topLeftPos.X + left.width + HorizontalSpacing, right.topLeftPos.X, Tolerance);
                    Assert.Equal(node.topLeftPos.X + node.width, right.topLeftPos.X + right.width, Tolerance);
                    Assert.Equal(Math.Max(left.height, right.height) + RowHeight, node.height, Tolerance);
                }
                else if (node.centerVisualNode is { } center)
                {
                    // A single operand takes over its parent's column unchanged, so exact equality
                    // is expected here.
                    Assert.Equal((node.topLeftPos.X, node.width), (center.topLeftPos.X, center.width));
                }
                else
                {
                    // A leaf is at least as wide as a node is high, however short its label.
                    Assert.True(node.width >= NodeHeight);
                }
            }
        });
    }

    [Fact]
    public void Every_node_is_registered_after_its_operands_under_the_path_the_expression_core_gives_it()
    {
        ExpressionGen.Expression.Sample(expression =>
        {
            var model = Layout(expression);
            // Relies on visualNodes listing its keys in the order they were registered, so an
            // index tells which node came first.
            var order = model.visualNodes.Keys.Select((path, index) => (path, index)).ToDictionary(p => p.path, p => p.index);
            Assert.Equal(model.visualRootNode.path, model.visualNodes.Keys.Last());
            foreach (var (path, node) in model.visualNodes)
            {
                foreach (var operand in new[] { node.leftVisualNode, node.centerVisualNode, node.rightVisualNode })
                {
                    if (operand is not null)
                    {
                        Assert.True(order[operand.path] < order[path]);
                        // Dropping the last letter of a path gives the parent: "RL" becomes "R".
                        Assert.Equal(path, operand.path[..^1]);
                    }
                }
            }

            var collected = new List<VisualModelNode>();
            model.visualRootNode.ObtainNodes(collected);
            // The model and the expression core name the same nodes by the same paths, in the same pre-order.
            var nodePaths = Cell.ToNodes(expression);
            Assert.Equal(nodePaths.Select(n => n.path), collected.Select(n => n.path));
            // The same object is required, not an equal one: a visual node points at the very cell
            // of the expression it stands for.
            Assert.All(nodePaths.Zip(collected), pair => Assert.Same(pair.First.node, pair.Second.listNode));
            Assert.Equal(nodePaths.Count, model.visualNodes.Count);
            var lowest = model.GetVisualNode(model.visualRootNode.pathLowest);
            Assert.True(lowest.isLeaf);
            // pathLowest names a leaf at the greatest depth. The depth is compared and not the
            // path, as several leaves can share it.
            Assert.Equal(model.visualNodes.Keys.Max(p => p.Length), lowest.path.Length);
            // Pre-order visits leaves from left to right, so the first and last leaves collected
            // are the outermost ones.
            Assert.Equal(collected.First(n => n.isLeaf).path, model.visualRootNode.pathMostLeft);
            Assert.Equal(collected.Last(n => n.isLeaf).path, model.visualRootNode.pathMostRight);
        });
    }

    [Fact]
    public void A_formula_is_measured_no_larger_than_it_is_drawn_and_its_operands_stand_apart()
    {
        // One layout serves all the samples. Its size limits stay at their defaults, so large
        // formulas are shrunk and the scale check below covers that case too.
        var layout = new FormulaLayout(
            new FormulaSettings { horizontalMargin = 1.5f, verticalMargin = 2f },
            new FormulaMetrics(Measure, 20f, 18f, 8f, new(12f, 1f, 1f), new(1f, 2f, 1f)));
        ExpressionGen.Expression.Sample(expression =>
        {
            var model = Layout(expression);
            var drawing = layout.Draw(model);
            var measured = layout.GetSize(model);
            // The sizes compared are unscaled extents, so shrinking a wide formula does not affect
            // them.
            Assert.True(measured.width <= drawing.size.width + Tolerance);
            Assert.True(measured.heightTop <= drawing.size.heightTop + Tolerance);
            Assert.True(measured.heightBottom <= drawing.size.heightBottom + Tolerance);
            Assert.InRange(drawing.scale, 0f, 1f);
            foreach (var path in model.visualNodes.Keys)
            {
                var box = drawing.GetBox(path);
                // A fraction has two children as well, but they are stacked and its piece is a
                // bar. Asking for a sign picks out the boxes whose operands stand side by side.
                if (box.children.Count == 2 && box.pieces.Any(p => p.kind == FormulaPieceKind.Symbol))
                {
                    var (left, right) = (box.children[0], box.children[1]);
                    // Positions are centres, so half a width is added on the left and taken off on
                    // the right to compare the facing edges.
                    Assert.True(left.localPosition.X + left.size.width / 2f <= right.localPosition.X - right.size.width / 2f + Tolerance);
                }
            }
        });
    }
}
