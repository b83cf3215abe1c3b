namespace Arbor.Expression;

/// <summary>
/// The number 1 becomes (/ e e), e being the expression of a second node anywhere in the challenge
/// (not an equation, not the number 0). Both operands are the same cell.
/// </summary>
public sealed class ActionOneToDivEqual(string key) : Action(key, 1)
{
    public override bool Applicable(object? node) => Cell.IsOne(node);

    public override bool ApplicableSecondClick(object? node) => base.ApplicableSecondClick(node) && !Cell.IsZero(node);

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        ArgumentNullException.ThrowIfNull(node2);
        var second = results.Of(node2);
        return results.List("/", second, second);
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddNewSubtree(path, path, CollapsedSubtree);
        animations.AddLinkReassigment("A" + path, Parent(path, ""), ForceLink);
        animations.AtStartVanishNode(path);
        animations.AtStartShowSubtree("A" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
    }
}
