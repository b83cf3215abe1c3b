/*
 * Checks how a plant turns a laid-out expression into engine objects: nodes, links, labels,
 * highlight blocks and pointer events. A test lays out an expression with PlantStage.Layout, hands
 * the model to Draw, and then looks up the drawn objects by name, where the plant's name is
 * followed by the node's path, or ROOT for the empty path. Draw must come before blocks or pointer
 * input, since both work on the drawn nodes. Pointer tests also have to step the host, because
 * input is only seen when a frame runs.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.Progress;

namespace Arbor.Game.Tests.Presentation;

public sealed class PlantTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no drawing or pointer state leaks from
    /// one case to the next; tests that need size limits build a second stage of their own.
    /// </summary>
    private readonly PlantStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The scale is the smallest of 1, maxWidth / width and maxHeight / height, and a limit of zero
    /// or less does not count. For 400 × 150 in 500 × 100 the ratios are 1.25 and 0.667, so 0.667
    /// wins; with -1 as width only 50 / 100 = 0.5 matters.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 400f, 150f, 1f)]
    [InlineData(200f, 100f, 400f, 150f, 0.5f)]
    [InlineData(500f, 100f, 400f, 150f, 0.6666667f)]
    [InlineData(500f, 200f, 400f, 150f, 1f)]
    [InlineData(-1f, 50f, 4000f, 100f, 0.5f)]
    public void A_drawing_is_only_ever_shrunk_to_fit_and_keeps_its_proportions(float maxWidth, float maxHeight, float width, float height, float expected) =>
        Assert.Equal(expected, Plant.FitScale(width, height, maxWidth, maxHeight), 5);

    [Fact]
    public void Drawing_scales_the_root_to_the_limits()
    {
        // Two 32-wide leaves with 18 between them make the tree 82 wide, so a limit of 41 halves
        // it.
        using var stage = new PlantStage(maxWidth: 41f);
        stage.Plant.Draw(null, PlantStage.Layout("(+ x 3)"));
        Assert.Equal(new Vector3(0.5f), stage.Plant.plantRoot!.LocalScale);
        Assert.Equal(Vector3.Zero, stage.Plant.plantRoot.LocalPosition);
    }

    [Theory]
    // 82 × 82 with its box's top 16 above the root's centre: its middle lies 25 below the root.
    [InlineData("(+ x 3)", 41f, 0.5f, 25f)]
    [InlineData("(+ x 3)", 0f, 1f, 25f)]
    // One leaf is centred on its own row already.
    [InlineData("x", 0f, 1f, 0f)]
    // Three rows, 132 high: the middle lies 50 below the root.
    [InlineData("(* (+ 2 3) x)", 0f, 1f, 50f)]
    public void A_centred_plant_puts_the_middle_of_its_tree_on_its_origin_at_its_scale(string expression, float maxWidth, float scale, float rise)
    {
        using var stage = new PlantStage(maxWidth: maxWidth);
        stage.Plant.centred = true;
        var model = PlantStage.Layout(expression);
        stage.Plant.Draw(null, model);
        var root = stage.Plant.plantRoot!;
        Assert.Equal(new Vector3(scale), root.LocalScale);
        // The rise is measured in layout units and has to shrink with the drawing: at scale 0.5 a
        // rise of 25 lifts the root by 12.5.
        Assert.Equal(new Vector3(0f, scale * rise, 0f), root.LocalPosition);
        var box = model.visualRootNode;
        // Both corners are taken relative to the plant's own position, so they cancel out exactly
        // when the middle of the box lies on the plant's origin. This checks the scale and the
        // offset together, independently of the expected numbers above.
        var top = root.TransformPoint(box.topLeftPos) - stage.Plant.Transform.Position;
        var bottom = root.TransformPoint(box.topLeftPos + new Vector3(box.width, -box.height, 0f)) - stage.Plant.Transform.Position;
        Assert.Equal(0f, (top + bottom).Length(), 3);
    }

    [Fact]
    public void A_single_leaf_is_one_object_named_after_the_root_and_no_links()
    {
        _stage.Plant.Draw(null, PlantStage.Layout("x"));
        var drawn = PlantStage.Drawn(_stage.Plant);
        Assert.Equal(["Challenge_ROOT"], drawn.Keys);
        Assert.NotNull(drawn["Challenge_ROOT"].GetComponent<PlantLeaf>());
    }

    [Fact]
    public void An_inverse_hangs_its_operand_by_one_vertical_link_a_row_long()
    {
        _stage.Plant.Draw(null, PlantStage.Layout("(u/ x)"));
        var drawn = PlantStage.Drawn(_stage.Plant);
        Assert.Equal(["Challenge_ROOT", "Challenge_C", "Challenge_link_C"], drawn.Keys);
        Assert.Equal("1/", drawn["Challenge_ROOT"].GetComponentInChildren<Label>()!.Text);
        var link = drawn["Challenge_link_C"].Transform;
        // The operand's centre lies one row and one gap lower, 32 + 18 = 50, which becomes the
        // link's length along X. Turned by 90 degrees, the link sits halfway down, at -25.
        Assert.Equal(new Vector3(50f, 8f, 1f), link.LocalScale);
        AssertTurn(90f, link);
        Assert.Equal(new Vector3(0f, -25f, 0f), link.LocalPosition);
    }

    [Fact]
    public void The_link_to_a_left_operand_points_down_left_between_the_two_centres()
    {
        _stage.Plant.Draw(null, PlantStage.Layout("(+ x 3)"));
        var link = PlantStage.Drawn(_stage.Plant)["Challenge_link_L"].Transform;
        // The left leaf's centre is at (-25, -50) from the root: the length is √(25² + 50²) =
        // 55.90, the turn atan(50 / 25) = 63.43 degrees, and the link's middle is half the way,
        // (-12.5, -25).
        AssertTurn(63.43f, link);
        Assert.Equal(55.90f, link.LocalScale.X, 2);
        Assert.Equal(8f, link.LocalScale.Y);
        Assert.Equal(-12.5f, link.LocalPosition.X, 4);
        Assert.Equal(-25f, link.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The row with ^ is the fallback case: an operator without a pod of its own is still drawn,
    /// with the sign of equality.
    /// </summary>
    [Theory]
    [InlineData("(+ a b)", "+")]
    [InlineData("(- a b)", "−")]
    [InlineData("(* a b)", "×")]
    [InlineData("(/ a b)", "÷")]
    [InlineData("(= a b)", "=")]
    [InlineData("(^ a b)", "=")]
    [InlineData("(u- a)", "−")]
    public void Every_operator_gets_its_pod_and_unknown_ones_the_equality_pod(string expression, string sign)
    {
        _stage.Plant.Draw(null, PlantStage.Layout(expression));
        var root = PlantStage.Drawn(_stage.Plant)["Challenge_ROOT"];
        Assert.Equal(sign, root.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void Nodes_sit_where_the_layout_put_them()
    {
        var model = PlantStage.Layout("(= (* 2 (+ x 3)) (/ 20 2))");
        _stage.Plant.Draw(null, model);
        var drawn = PlantStage.Drawn(_stage.Plant);
        Assert.All(model.visualNodes.Values, node => Assert.Equal(node.pos, drawn["Challenge_" + node.pathName].Transform.LocalPosition));
        // Each node but the root hangs from one parent, so a tree has one link fewer than it has
        // nodes.
        Assert.Equal(model.visualNodes.Count - 1, drawn.Keys.Count(k => k.StartsWith("Challenge_link_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hidden_plant_shown_again_without_a_new_drawing_is_empty()
    {
        // Hiding discards the drawing rather than just switching it off, so whoever shows the
        // plant again must call Draw to see a tree.
        _stage.Plant.Draw(null, PlantStage.Layout("(+ x 3)"));
        _stage.Plant.Display(false);
        _stage.Plant.Display(true);
        _stage.Host.Step();
        Assert.Empty(PlantStage.Drawn(_stage.Plant));
        Assert.True(_stage.Plant.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Only the first character counts, so yy moves like y, and case matters: B stays at the
    /// default where b is shifted. The first pair of numbers is the offset in the target plant, the
    /// second the one in the challenge plant.
    /// </summary>
    [Theory]
    [InlineData("7", true, -1f, 0f, -1f, -2f)]
    [InlineData("b", false, 1f, -1f, -1f, -2f)]
    [InlineData("d", false, -1f, -1f, -1.5f, -2f)]
    [InlineData("f", false, 0f, 0f, -1.5f, -2f)]
    [InlineData("x", false, -1f, 0f, -1.5f, 0f)]
    [InlineData("y", false, 0.8f, 2f, -1f, 2f)]
    [InlineData("a", false, 0f, 0f, -1.5f, 0f)]
    [InlineData("B", false, 0f, 0f, -1.5f, 0f)]
    [InlineData("yy", false, 0.8f, 2f, -1f, 2f)]
    public void Labels_are_nudged_by_their_first_character_and_the_plant(string text, bool isNumber, float tx, float ty, float cx, float cy)
    {
        Assert.Equal(new Vector3(tx, ty, 0f), PlantLeaf.GetTargetPosition(text, isNumber));
        Assert.Equal(new Vector3(cx, cy, 0f), PlantLeaf.GetChallengePosition(text, isNumber));
    }

    [Fact]
    public void A_leaf_shows_its_text_and_stretches_its_background_and_collider_to_its_width()
    {
        var model = PlantStage.Layout("(+ width y)");
        _stage.Target.Draw(null, model);
        var node = model.GetVisualNode("L");
        var leaf = PlantStage.Drawn(_stage.Target)["Target_L"].GetComponent<PlantLeaf>()!;
        Assert.Equal("width", leaf.label!.Text);
        Assert.Equal(node.width, leaf.background!.LocalScale.X);
        Assert.Equal(node.width, leaf.GetComponent<BoxCollider>()!.Size.X);
        var y = PlantStage.Drawn(_stage.Target)["Target_R"].GetComponent<PlantLeaf>()!;
        // The target plant must use its own table of offsets: for y that is (0.8, 2), where the
        // challenge table gives (-1, 2).
        Assert.Equal(new Vector3(0.8f, 2f, 0f), y.label!.Transform.LocalPosition);
    }

    [Fact]
    public void The_selection_block_frames_the_subtree_transparent_in_the_first_tree_colour()
    {
        _stage.Plant.Draw(null, PlantStage.Layout("(+ x 3)"));
        var record = new FadeControlInfo();
        _stage.Plant.DefineSelected("", 9f, 9f, record);
        var block = Assert.Single(record.objects);
        Assert.Equal("Challenge_block_ROOT", block.Name);
        // The tree's box is 82 × 82 with its top left at (-41, 16). A margin of 9 on each side
        // moves that corner to (-50, 25) and makes the block 82 + 18 = 100 wide and high.
        Assert.Equal(new Vector3(-50f, 25f, 1f), block.Transform.LocalPosition);
        Assert.Equal(new Vector3(100f, 100f, 0.1f), block.Transform.LocalScale);
        var sprite = (HighlightBlock)Assert.Single(record.widgets).widget;
        Assert.Equal(GameManager.instance.treeColors[0], sprite.Color);
        Assert.Equal(-30, sprite.Depth);
        Assert.Equal(0f, sprite.Alpha);
        Assert.Equal(BlockOutline.Solid, sprite.outline);
        Assert.Same(_stage.Plant.plantRoot, block.Transform.Parent);
    }

    [Fact]
    public void Colouring_blocks_lie_over_the_selection_in_their_colours_with_outlines_of_their_own()
    {
        _stage.Plant.Draw(null, PlantStage.Layout("(* 2 (+ x 3))"));
        var record = new FadeControlInfo();
        _stage.Plant.ApplyColoring([new ColoringInfo("L", 1, 5), new ColoringInfo("RL", 2, 2), new ColoringInfo("RR", 3, 3)], 5f, 4f, record);
        var colours = GameManager.instance.treeColors;
        var blocks = record.widgets.Select(w => (HighlightBlock)w.widget).ToList();
        // The second value of a ColoringInfo is the index into treeColors, and the blocks are
        // recorded in the order of the list. Their depth of -5 puts them above the selection block
        // at -30.
        Assert.Equal([colours[1], colours[2], colours[3]], blocks.Select(b => b.Color));
        Assert.All(blocks, b => Assert.Equal(-5, b.Depth));
        Assert.Equal(3, blocks.Select(b => b.outline).Distinct().Count());
        Assert.Equal(["Challenge_block_L", "Challenge_block_RL", "Challenge_block_RR"], record.objects.Select(o => o.Name));
    }

    [Fact]
    public void A_block_for_a_missing_node_or_colour_fails_and_keeps_the_blocks_already_put()
    {
        _stage.Plant.Draw(null, PlantStage.Layout("(+ x 3)"));
        var record = new FadeControlInfo();
        // L is put first, then LL fails because L is a leaf without children. The record still
        // holds the block for L, so a caller that catches the error has to clean up what was
        // recorded.
        Assert.Throws<KeyNotFoundException>(() =>
            _stage.Plant.ApplyColoring([new ColoringInfo("L", 1, 1), new ColoringInfo("LL", 1, 1)], 5f, 4f, record));
        Assert.Single(record.objects);
        // The node R exists here, but index 99 lies outside the colours; the count stays at one,
        // so the failing entry leaves no object in the record.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            _stage.Plant.ApplyColoring([new ColoringInfo("R", 99, 1)], 5f, 4f, record));
        Assert.Single(record.objects);
    }

    [Fact]
    public void Layers_raise_every_widget_of_an_object_inactive_ones_included()
    {
        var item = _stage.Host.Engine.Instantiate(PlantArt.AddNode);
        var before = item.GetComponentsInChildren<Widget>(includeInactive: true).Select(w => w.Depth).ToList();
        // One child is switched off before the layer is applied, so a walk over active widgets
        // alone would miss it. Layer 4 adds 12 to each depth, 3 per layer.
        item.Transform.GetChild(0).GameObject.SetActive(false);
        item.GetComponent<Layered>()!.ApplyLayer(4);
        Assert.Equal(before.Select(d => d + 12), item.GetComponentsInChildren<Widget>(includeInactive: true).Select(w => w.Depth));
    }

    [Fact]
    public void Clicks_and_hovers_on_nodes_reach_the_controller_through_the_pointer()
    {
        var listener = new RecordingListener();
        var model = PlantStage.Layout("(+ x 3)");
        _stage.Plant.Draw(listener, model);
        var pointer = _stage.Ui.UseVirtualPointer();
        // Each change of the pointer gets a frame of its own; press and release within one frame
        // might not be seen as two steps.
        pointer.Position = PlantStage.OnScreen(_stage.Plant, model.GetVisualNode("R").pos);
        _stage.Host.Step();
        pointer.Press();
        _stage.Host.Step();
        pointer.Release();
        _stage.Host.Step();
        pointer.Position = PlantStage.OnScreen(_stage.Plant, model.GetVisualNode("").pos);
        _stage.Host.Step();
        pointer.Position = new Vector2(5f, 5f);
        _stage.Host.Step();
        // Moving from R to the root must report leaving before entering. The root's path is empty,
        // which explains the two spaces in its entries.
        Assert.Equal(["hover R True", "click R", "hover R False", "hover  True", "hover  False"], listener.Events);
    }

    [Fact]
    public void A_hovered_node_swells_gently_and_settles_back_when_the_pointer_leaves()
    {
        var model = PlantStage.Layout("(+ x 3)");
        _stage.Plant.Draw(new RecordingListener(), model);
        var leaf = PlantStage.Drawn(_stage.Plant)["Challenge_L"].Transform;
        var pointer = _stage.Ui.UseVirtualPointer();
        pointer.Position = PlantStage.OnScreen(_stage.Plant, model.GetVisualNode("L").pos);
        _stage.Host.Step();
        _stage.Host.Step();
        // After two frames of 1/60 second the leaf must be on its way, neither at rest nor at full
        // size; half a second is enough to reach the end value exactly, in both directions.
        Assert.InRange(leaf.LocalScale.X, 1.01f, PlantNode.HoverScale - 0.01f);
        _stage.Host.StepSeconds(0.5f);
        Assert.Equal(PlantNode.HoverScale, leaf.LocalScale.X);
        pointer.Position = new Vector2(5f, 5f);
        _stage.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, leaf.LocalScale);
    }

    [Fact]
    public void Nodes_drawn_without_a_controller_ignore_the_pointer()
    {
        var model = PlantStage.Layout("(+ x 3)");
        _stage.Plant.Draw(null, model);
        var pointer = _stage.Ui.UseVirtualPointer();
        pointer.Position = PlantStage.OnScreen(_stage.Plant, model.GetVisualNode("L").pos);
        pointer.Press();
        _stage.Host.Step();
        pointer.Release();
        _stage.Host.Step();
        // The camera still finds the leaf under the pointer, so it is the node that ignores the
        // input for want of a listener, and it does so without a warning in the log.
        Assert.Equal("Challenge_L", _stage.Camera.Hovered!.Name);
        Assert.Equal(Vector3.One, _stage.Camera.Hovered!.Transform.LocalScale);
        Assert.DoesNotContain(_stage.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static void AssertTurn(float degrees, Transform transform)
    {
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // bound of 0.99999 allows a difference of about half a degree.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, transform.LocalRotation)) > 0.99999f, $"turned {transform.LocalRotation}, expected {degrees} degrees");
    }

    /// <summary>
    /// Writes clicks and hovers into one list, so that a test can check their order across both
    /// kinds.
    /// </summary>
    private sealed class RecordingListener : IPlantNodeListener
    {
        public List<string> Events { get; } = [];

        public void NodeOnClick(PlantNode plantNode) => Events.Add("click " + plantNode.visualModelNode!.path);

        public void NodeOnHover(PlantNode plantNode, bool isOver) => Events.Add($"hover {plantNode.visualModelNode!.path} {isOver}");
    }
}
