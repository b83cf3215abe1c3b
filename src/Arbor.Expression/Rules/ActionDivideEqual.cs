namespace Arbor.Expression;

/// <summary>(/ a a') with a ≡ a' and a' not the number 0 becomes a new number 1.</summary>
public sealed class ActionDivideEqual(string key) : Action(key)
{
    public override string? RequiredOperator => "/";

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "/")
        && !Cell.IsZero(Cell.Op2(node))
        && Cell.ValueEquals(Cell.Op1(node), Cell.Op2(node));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) => results.Number(1f);

    // Both operands shrink into the quotient; the 1 appears when the plant is redrawn afterwards.
    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + "L", path, CollapseSubtree);
        animations.AddMovement(path + "R", path, CollapseSubtree);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 1, 2));
    }
}
