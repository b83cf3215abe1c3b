/*
 * Expresses a negation as a product with -1, the reverse of ActionMultiplyByMinusOne, so applying
 * the two in turn leads back to the starting expression.
 */
namespace Arbor.Expression;

/// <summary>(u- a) becomes (* -1 a) with a new number -1.</summary>
public sealed class ActionNegateToByMinusOne(string key) : Action(key)
{
    public override string? RequiredOperator => "u-";

    public override bool Applicable(object? node) => Cell.HasOperator(node, "u-");

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.List("*", results.Number(-1f), results.Of(Cell.Op1(node)));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // New nodes are keyed by "N" plus their target path, so for path P the product is NP and
        // its -1 is NPL, which is why productKey + "L" finds it.
        var productKey = "N" + path;
        animations.AddMovement(path + "C", path + "R", PathStartsWith);
        animations.AddNewSubtree(path, path, Node);
        animations.AddNewSubtree(path, path + "L", Node);
        animations.AddLinkReassigment(path, productKey, ForceLink);
        animations.AddLinkReassigment(productKey + "L", productKey, ForceLink);
        animations.AddLinkReassigment(productKey, Parent(path, ""), ForceLink);
        // The swap happens at the start, so the operand moves under a product that is already
        // visible.
        animations.AtStartVanishNode(path);
        animations.AtStartShowNode(productKey);
        animations.AtStartShowNode(productKey + "L");
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path + "C", 1, 1));
}
