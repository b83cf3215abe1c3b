namespace Arbor.Expression;

/// <summary>(- a a') with a ≡ a' becomes a new number 0.</summary>
public sealed class ActionSubtractEqual(string key) : Action(key)
{
    public override bool Applicable(object? node) =>
        node is Cell cell && Cell.HasOperator(cell, "-") && Cell.ValueEquals(Cell.Op1(cell), Cell.Op2(cell));

    public override object Apply(object? node, object? node2) => 0f;

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + "L", path, CollapseSubtree);
        animations.AddMovement(path + "R", path, CollapseSubtree);
        animations.AddNewSubtree(path, path, Node);
        animations.AtEndVanishSubtree(path);
        animations.AtEndShowNode("N" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 1, 2));
    }
}
