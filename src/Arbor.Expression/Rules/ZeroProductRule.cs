namespace Arbor.Expression;

/// <summary>
/// A product with the number 0 on one side becomes a new number 0: the zero glides onto the product's place and the
/// discarded factor shrinks onto it, vanishing at the end.
/// </summary>
public abstract class ZeroProductRule : Action
{
    private readonly bool _zeroOnLeft;

    protected ZeroProductRule(string key, bool zeroOnLeft)
        : base(key)
    {
        _zeroOnLeft = zeroOnLeft;
    }

    private string ZeroSide => _zeroOnLeft ? "L" : "R";

    private string DiscardedSide => _zeroOnLeft ? "R" : "L";

    public override string? RequiredOperator => "*";

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "*") && Cell.IsZero(_zeroOnLeft ? Cell.Op1(node) : Cell.Op2(node));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) => results.Number(0f);

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + ZeroSide, path, PathEquals);
        animations.AddMovement(path + DiscardedSide, path, CollapseSubtree);
        animations.AtEndVanishNode(path);
        animations.AtEndVanishSubtree(path + DiscardedSide);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path + DiscardedSide, 1, 1));
}
