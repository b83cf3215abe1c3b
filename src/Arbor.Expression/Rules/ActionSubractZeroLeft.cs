namespace Arbor.Expression;

/// <summary>(- 0 a) becomes (u- a). The operator node stays and turns into the negation when the plant is redrawn.</summary>
public sealed class ActionSubractZeroLeft(string key) : Action(key)
{
    public override string? RequiredOperator => "-";

    public override bool Applicable(object? node) => Cell.HasOperator(node, "-") && Cell.IsZero(Cell.Op1(node));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) => results.List("u-", results.Of(Cell.Op2(node)));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "R", path + "C", PathStartsWith);
        animations.AtEndVanishNode(path + "L");
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path + "R", 1, 1));
}
