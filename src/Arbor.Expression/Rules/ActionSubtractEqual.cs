/*
 * Reduces a subtraction of two operands with equal values to the number 0.
 */
namespace Arbor.Expression;

/// <summary>(- a a') with a ≡ a' becomes a new number 0.</summary>
public sealed class ActionSubtractEqual(string key) : Action(key)
{
    public override string? RequiredOperator => "-";

    /// <summary>
    /// Unlike ActionDivideEqual, this needs no test for zero, since (- 0 0) is still 0.
    /// </summary>
    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "-") && Cell.ValueEquals(Cell.Op1(node), Cell.Op2(node));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) => results.Number(0f);

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + "L", path, CollapseSubtree);
        animations.AddMovement(path + "R", path, CollapseSubtree);
        animations.AddNewSubtree(path, path, Node);
        // The old subtraction goes with its whole subtree, while the 0 remains because it has its
        // own "N" key.
        animations.AtEndVanishSubtree(path);
        animations.AtEndShowNode("N" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        // Equal operands share the first number and differ only in the second.
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 1, 2));
    }
}
