/*
 * Pins down how VisualModel lays out an expression as a tree of nodes. Most tests build a model
 * through Layout and look nodes up by path, a string with one letter per step from the root: L, R,
 * or C for the operand of a unary operator. The root's path is empty. X grows to the right and Y
 * falls by one row height plus one spacing per level. Other tests cover the order in which nodes
 * are listed, refusal of malformed input, and very deep trees.
 */
using System.Numerics;
using Arbor.Presentation;
using static Arbor.Game.Tests.Presentation.Expressions;

namespace Arbor.Game.Tests.Presentation;

public sealed class VisualModelTests
{
    // The tutorial formulas' settings.
    private const float HorizontalSpacing = 18f;
    /// <summary>
    /// A row step is this plus the vertical spacing, 32 + 18 = 50, which is where the −50 and −100
    /// below come from.
    /// </summary>
    private const float NodeHeight = 32f;
    private const float VerticalSpacing = 18f;
    private const float LabelScale = 32f;

    /// <summary>
    /// Makes short labels narrow enough for the minimum width to apply: 0.8 × 18 + 0.5 × 32 = 30.4
    /// is raised to 32, giving round numbers in the tests.
    /// </summary>
    private static readonly FixedTextMeasure HalfWide = new(0.5f);

    private static VisualModel Layout(string text, ITextMeasure? font = null) =>
        new(Read(text), LabelScale, font, HorizontalSpacing, NodeHeight, VerticalSpacing);

    /// <summary>
    /// The rows fit one rule: 0.8 × horizontal spacing + printed width × label scale, but at least
    /// the row height. For "y" that is 0.8 × 40 + 1 × 32 = 64.
    /// </summary>
    [Theory]
    [InlineData("x", -1f, 10f, 104f)] // no font: every text prints 1 wide, 8 + 96
    [InlineData("x", 0.5f, 10f, 32f)] // 8 + 16 is raised to a row's height
    [InlineData("7", 3f, 10f, 104f)] // 8 + 96
    [InlineData("longname", 0f, 40f, 32f)] // 32 + 0 is just the row height
    [InlineData("y", 1f, 40f, 64f)] // 32 + 32
    public void A_single_atom_is_one_leaf_at_the_origin(string text, float printedWidth, float horizontalSpacing, float width)
    {
        // A negative width in the table stands for passing no font.
        var font = printedWidth < 0f ? null : new FixedTextMeasure(printedWidth);
        // Without a font the text counts as 1 wide, so the scale is raised to 96 to reach the same
        // 8 + 96 as the 3-wide text at scale 32.
        var labelScale = printedWidth < 0f ? 96f : LabelScale;
        var model = new VisualModel(Read(text), labelScale, font, horizontalSpacing, NodeHeight, VerticalSpacing);

        var leaf = Assert.Single(model.visualNodes).Value;
        Assert.Same(model.visualRootNode, leaf);
        Assert.Same(leaf, model.GetVisualNode(""));
        Assert.True(leaf.isLeaf);
        Assert.False(leaf.isUnitary);
        Assert.Equal("", leaf.path);
        Assert.Equal("ROOT", leaf.pathName);
        Assert.Equal(width, leaf.width);
        Assert.Equal(NodeHeight, leaf.height);
        Assert.Equal(Vector3.Zero, leaf.pos);
        // pos is the centre of the node's own row, so the top left corner lies half a width left
        // and half a row up.
        Assert.Equal(new Vector3(-width / 2f, NodeHeight / 2f, 0f), leaf.topLeftPos);
        // A leaf is its own lowest, leftmost and rightmost node.
        Assert.Equal(["", "", ""], new[] { leaf.pathLowest, leaf.pathMostLeft, leaf.pathMostRight });
        Assert.Null(leaf.leftVisualNode);
        Assert.Null(leaf.centerVisualNode);
        Assert.Null(leaf.rightVisualNode);
    }

    [Fact]
    public void A_sum_of_two_half_wide_leaves_is_laid_out_to_the_unit()
    {
        var model = Layout("(+ x 3)", HalfWide);

        var root = model.visualRootNode;
        var left = model.GetVisualNode("L");
        var right = model.GetVisualNode("R");
        Assert.Equal((32f, 32f), (left.width, right.width));
        // A node's size spans its whole subtree: 32 + 18 + 32 = 82 both across and down.
        Assert.Equal((82f, 82f), (root.width, root.height));
        // The operand centres are 32 + 18 = 50 apart and lie evenly about the root, so 25 to each
        // side, one row step down.
        Assert.Equal(new Vector3(-25f, -50f, 0f), left.pos);
        Assert.Equal(new Vector3(25f, -50f, 0f), right.pos);
        Assert.Equal(new Vector3(-41f, -34f, 0f), left.topLeftPos);
        Assert.Equal(new Vector3(9f, -34f, 0f), right.topLeftPos);
        Assert.Equal(Vector3.Zero, root.pos);
        Assert.Equal(new Vector3(-41f, 16f, 0f), root.topLeftPos);
        // The block is the subtree's box grown by the margins: −41 − 9 = −50 across and 16 + 9 =
        // 25 up.
        Assert.Equal(new Vector3(-50f, 25f, 1f), root.BlockPos(9f, 9f));
        // The margin counts on both sides: 82 + 2 × 9 = 100.
        Assert.Equal(new Vector3(100f, 100f, 0.1f), root.BlockSize(9f, 9f));
        Assert.Equal(new Vector3(-46f, -31f, 1f), left.BlockPos(5f, 3f));
        Assert.Equal(new Vector3(42f, 38f, 0.1f), left.BlockSize(5f, 3f));
        Assert.Same(left, root.leftVisualNode);
        Assert.Same(right, root.rightVisualNode);
        Assert.Equal("x", left.listNode);
        // Numbers are held as floats, so an int 3 wouldn't be equal.
        Assert.Equal(3f, right.listNode);
    }

    [Theory]
    [InlineData(2f, 0.5f, 0.5f)] // a wide first leaf pulls the operator left of the middle
    [InlineData(0.5f, 0.5f, 4f)] // a wide last leaf pulls it right
    public void An_operator_sits_midway_between_its_operands_centres(float aWidth, float bWidth, float cWidth)
    {
        var font = new FixedTextMeasure(0f, new Dictionary<string, float> { ["a"] = aWidth, ["b"] = bWidth, ["c"] = cWidth });
        var model = Layout("(+ (- a b) c)", font);

        var root = model.visualRootNode;
        var difference = model.GetVisualNode("L");
        // Compared exactly, without tolerance, so the order of the float operations here matters.
        Assert.Equal((model.GetVisualNode("LL").pos.X + model.GetVisualNode("LR").pos.X) * 0.5f, difference.pos.X);
        Assert.Equal((difference.pos.X + model.GetVisualNode("R").pos.X) * 0.5f, root.pos.X);
        var middle = root.topLeftPos.X + root.width / 2f;
        // The midpoint between the operands' centres isn't the middle of the box when widths
        // differ. Only the difference is checked, not its direction.
        Assert.NotEqual(middle, root.pos.X);
        // The whole tree's box is centred on X = 0, wherever the root operator stands.
        Assert.Equal(-root.width / 2f, root.topLeftPos.X);
    }

    [Fact]
    public void Nested_negations_stand_in_one_column()
    {
        var model = Layout("(u- (u- x))");

        var nodes = new[] { "", "C", "CC" }.Select(model.GetVisualNode).ToArray();
        Assert.All(nodes, n => Assert.Equal(nodes[0].pos.X, n.pos.X));
        Assert.All(nodes, n => Assert.Equal(nodes[0].width, n.width));
        // Each level adds a row and a gap: 32, then 32 + 50 = 82, then 82 + 50 = 132.
        Assert.Equal([132f, 82f, 32f], nodes.Select(n => n.height));
        Assert.Equal([0f, -50f, -100f], nodes.Select(n => n.pos.Y));
        Assert.True(nodes[0].isUnitary);
        Assert.Same(nodes[1], nodes[0].centerVisualNode);
        Assert.Null(nodes[0].leftVisualNode);
        Assert.Equal(["CC", "CC", "CC"], new[] { nodes[0].pathLowest, nodes[0].pathMostLeft, nodes[0].pathMostRight });
    }

    /// <summary>
    /// When leaves are equally deep, the lowest path is the leftmost of them: in (+ (u- a) (u- b))
    /// both lie two steps down and LC wins over RC.
    /// </summary>
    [Theory]
    [InlineData("(+ a (* b c))", "RL", "L", "RR")]
    [InlineData("(+ (* a b) c)", "LL", "LL", "R")]
    [InlineData("(+ (u- a) (u- b))", "LC", "LC", "RC")]
    [InlineData("(* (u- x) (+ a (u/ b)))", "RRC", "LC", "RRC")]
    [InlineData("(= (u/ (u- a)) (/ b (+ c d)))", "LCC", "LCC", "RRR")]
    public void Extreme_paths_name_the_deepest_leftmost_and_rightmost_leaves(
        string text, string lowest, string mostLeft, string mostRight)
    {
        var root = Layout(text).visualRootNode;

        Assert.Equal((lowest, mostLeft, mostRight), (root.pathLowest, root.pathMostLeft, root.pathMostRight));
    }

    [Fact]
    public void Nodes_are_collected_in_pre_order_and_registered_in_post_order()
    {
        var model = Layout("(- (* a b) c)");

        var collected = new List<VisualModelNode>();
        model.visualRootNode.ObtainNodes(collected);
        Assert.Equal(["", "L", "LL", "LR", "R"], collected.Select(n => n.path));
        // Children are registered before their parent, so the root comes last.
        Assert.Equal(["LL", "LR", "L", "R", ""], model.visualNodes.Keys);
        Assert.All(model.visualNodes, pair => Assert.Equal(pair.Key, pair.Value.path));

        var below = new List<VisualModelNode>();
        // Collecting from an inner node stays within its subtree, but the paths still count from
        // the root.
        model.GetVisualNode("L").ObtainNodes(below);
        Assert.Equal(["L", "LL", "LR"], below.Select(n => n.path));
    }

    [Fact]
    public void An_unknown_node_path_is_reported_with_the_path()
    {
        var model = Layout("(+ x 3)");

        // L is a leaf, so nothing exists below it. GetVisualNode throws, while TryGetVisualNode
        // below reports a missing path by returning false.
        var error = Assert.Throws<KeyNotFoundException>(() => model.GetVisualNode("LR"));
        Assert.Contains("\"LR\"", error.Message, StringComparison.Ordinal);
        Assert.False(model.TryGetVisualNode("C", out _));
        Assert.True(model.TryGetVisualNode("R", out var right));
        Assert.Equal("R", right.path);
    }

    [Theory]
    [InlineData("(+ a)", "\"+\" at path \"\" has 1 operand(s)")]
    [InlineData("(* a (u-))", "\"u-\" at path \"R\" has 0 operand(s)")]
    [InlineData("(+ (1 b c) d)", "list at path \"L\" does not start with an operator")]
    [InlineData("(+ a ())", "empty list at path \"R\"")]
    public void A_malformed_expression_is_refused_with_the_place_of_the_fault(string text, string message)
    {
        // The layout happens in the constructor, so a bad expression never yields a model. The
        // message check makes sure the exception is about the right node.
        var error = Assert.Throws<ArgumentException>(() => Layout(text));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_absent_expression_is_refused()
    {
        // Assert.Throws wants this exact type, so an ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => new VisualModel(null!, LabelScale, null, HorizontalSpacing, NodeHeight, VerticalSpacing));
    }

    [Theory]
    [InlineData("u-")]
    [InlineData("u/")]
    public void A_long_chain_is_laid_out_without_deep_recursion(string unaryOperator)
    {
        // Deep enough that one call per level is a real risk on a small stack, so both layout and
        // collection must avoid recursing.
        const int depth = 5000;
        var expression = Chain(unaryOperator, depth);
        VisualModel? model = null;

        OnSmallStack(() => model = new VisualModel(expression, LabelScale, null, HorizontalSpacing, NodeHeight, VerticalSpacing));

        // One node per operator plus the leaf at the bottom, 5001 in all.
        Assert.Equal(depth + 1, model!.visualNodes.Count);
        var deepest = new string('C', depth);
        Assert.Equal(deepest, model.visualRootNode.pathLowest);
        // 5000 × 50 = 250000, a whole number that a float holds exactly, so exact comparison
        // works.
        Assert.Equal(-depth * (NodeHeight + VerticalSpacing), model.GetVisualNode(deepest).pos.Y);
        var collected = new List<VisualModelNode>();
        OnSmallStack(() => model.visualRootNode.ObtainNodes(collected));
        Assert.Equal(depth + 1, collected.Count);
    }
}
