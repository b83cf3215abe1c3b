namespace Arbor.Expression;

/// <summary>(* (u- a) (u- b)) becomes (* a b): the two signs cancel.</summary>
public sealed class ActionMultiplyNegateNegate(string key) : Action(key)
{
    public override bool Applicable(object? node) =>
        node is Cell cell
        && Cell.HasOperator(cell, "*")
        && Cell.HasOperator(Cell.Op1(cell), "u-")
        && Cell.HasOperator(Cell.Op2(cell), "u-");

    public override object Apply(object? node, object? node2) =>
        Cell.MakeList("*", Cell.Op1(Cell.Op1(node)), Cell.Op1(Cell.Op2(node)))!;

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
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
