/*
 * Replaces a product whose first operand is the number -1 by the negation of its second operand.
 */
namespace Arbor.Expression;

/// <summary>(* -1 a), with the number -1 as first operand, becomes (u- a).</summary>
public sealed class ActionMultiplyByMinusOne(string key) : Action(key)
{
    public override string? RequiredOperator => "*";

    /// <summary>
    /// Only the left operand is tested, so (* a -1) is refused until the operands are commuted.
    /// </summary>
    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "*") && Cell.IsNumValue(Cell.Op1(node), -1f);

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) => results.List("u-", results.Of(Cell.Op2(node)));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "R", path + "C", PathStartsWith);
        animations.AddNewSubtree(path, path, Node);
        // The old product and the new negation share one place, so the first must vanish as the
        // "N" node appears.
        animations.AtEndVanishNode(path);
        animations.AtEndVanishNode(path + "L");
        animations.AtEndShowNode("N" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path + "R", 1, 1));
}
