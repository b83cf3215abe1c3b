/*
 * Cancels the negations when both operands of a product are negated, leaving the product of what
 * they enclosed. A product with just one negated operand is refused here and belongs to
 * ActionMultiplyNegateLeft or ActionMultiplyNegateRight.
 */
namespace Arbor.Expression;

/// <summary>(* (u- a) (u- b)) becomes (* a b): the two signs cancel.</summary>
public sealed class ActionMultiplyNegateNegate(string key) : Action(key)
{
    public override string? RequiredOperator => "*";

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "*")
        && Cell.HasOperator(Cell.Op1(node), "u-")
        && Cell.HasOperator(Cell.Op2(node), "u-");

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.List("*", results.Of(Cell.Op1(Cell.Op1(node))), results.Of(Cell.Op1(Cell.Op2(node))));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // The product node gets no movement because it stays the root; the negations slide onto it
        // and vanish, while a rises from LC to L and b from RC to R.
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path + "LC", path + "L", PathStartsWith);
        animations.AddMovement(path + "RC", path + "R", PathStartsWith);
        animations.AtEndVanishNode(path + "L");
        animations.AtEndVanishNode(path + "R");
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "LC", 1, 1));
        coloring.Add(new ColoringInfo(path + "RC", 2, 2));
    }
}
