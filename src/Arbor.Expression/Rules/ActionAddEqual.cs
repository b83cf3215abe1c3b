namespace Arbor.Expression;

/// <summary>(+ a a') with a equal to a' becomes (* 2 a'), with a new number 2 and the second operand.</summary>
public sealed class ActionAddEqual(string key) : Action(key)
{
    public override string? RequiredOperator => "+";

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "+") && Cell.ValueEquals(Cell.Op1(node), Cell.Op2(node));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.List("*", results.Number(2f), results.Of(Cell.Op2(node)));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // a merges onto a'; the new product and its 2 grow out of the old sum, which is hidden at once.
        animations.AddMovement(path + "L", path + "R", PathStartsWith);
        animations.AddNewSubtree(path, path, Node);
        animations.AddNewSubtree(path, path + "L", Node);
        animations.AddLinkReassigment("N" + path + "L", path, ForceLink);
        animations.AtStartVanishNode(path);
        animations.AtStartShowNode("N" + path);
        animations.AtStartShowNode("N" + path + "L");
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 1, 2));
    }
}
