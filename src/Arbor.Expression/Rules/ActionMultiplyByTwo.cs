namespace Arbor.Expression;

/// <summary>(* 2 a), the 2 as first operand, becomes (+ a a) with the same cell a twice.</summary>
public sealed class ActionMultiplyByTwo(string key) : Action(key)
{
    public override string? RequiredOperator => "*";

    public override bool Applicable(object? node) => Cell.HasOperator(node, "*") && Cell.IsTwo(Cell.Op1(node));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        var a = results.Of(Cell.Op2(node));
        return results.List("+", a, a);
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // The 2 glides onto the product, a copy of a flies to the left, and the new sum replaces the product at the end.
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddNewSubtree(path + "R", path + "L", Subtree);
        animations.AddLinkReassigment("A" + path + "L", path, ForceLink);
        animations.AddNewSubtree(path, path, Node);
        animations.AtEndVanishNode(path);
        animations.AtEndVanishNode(path + "L");
        animations.AtEndShowNode("N" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path + "R", 1, 1));
}
