/*
 * Checks that a NodeTransform holds the very transform it is given and takes midWidth from the
 * layout node found by its path.
 */
using Arbor.Engine;
using Arbor.Presentation;
using static Arbor.Game.Tests.Presentation.Expressions;

namespace Arbor.Game.Tests.Presentation;

public sealed class NodeTransformTests
{
    [Theory]
    [InlineData("", 0f)] // the sum
    [InlineData("L", 16f)] // a leaf 32 wide
    [InlineData("R", 0f)] // the negation
    [InlineData("RC", 16f)]
    public void A_leaf_keeps_half_its_width_and_an_operator_none(string path, float midWidth)
    {
        // A path spells the way down the tree: L is x, R the negation and RC its operand y, so the
        // leaf x gives 32 / 2 = 16.
        var model = new VisualModel(Read("(+ x (u- y))"), 32f, new FixedTextMeasure(0.5f), 18f, 32f, 18f);
        using var host = new HeadlessHost();
        var drawn = new GameObject("node");

        var nodeTransform = new NodeTransform(drawn.Transform, model.GetVisualNode(path));

        Assert.Same(drawn.Transform, nodeTransform.transform);
        Assert.Equal(midWidth, nodeTransform.midWidth);
    }
}
