namespace Arbor.Expression;

/// <summary>Any node x that is not an equation becomes (* 1 x), with a new number 1 and the node itself.</summary>
public sealed class ActionToMultiplyByOne(string key) : Action(key)
{
    public override bool Applicable(object? node) => node is not null && !Cell.HasOperator(node, "=");

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) => results.List("*", results.Number(1f), results.Of(node));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // The node moves down whole; the new product and its 1 grow out of its place and hang from its old parent.
        animations.AddMovement(path, path + "R", PathStartsWith);
        animations.AddNewSubtree(path, path, Node);
        animations.AddNewSubtree(path, path + "L", Node);
        animations.AddLinkReassigment(path, "N" + path, ForceLink);
        animations.AddLinkReassigment("N" + path + "L", "N" + path, ForceLink);
        animations.AddLinkReassigment("N" + path, Parent(path, ""), ForceLink);
        animations.AtStartShowNode("N" + path);
        animations.AtStartShowNode("N" + path + "L");
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path, 1, 1));
}
