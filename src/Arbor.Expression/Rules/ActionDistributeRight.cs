namespace Arbor.Expression;

/// <summary>(* (+ a b) c) becomes (+ (* a c) (* b c)); both products hold the same cell c.</summary>
public sealed class ActionDistributeRight(string key) : Action(key)
{
    public override string? RequiredOperator => "*";

    public override bool Applicable(object? node) => Cell.HasOperator(node, "*") && Cell.HasOperator(Cell.Op1(node), "+");

    public override object Apply(object? node, object? node2)
    {
        var sum = Cell.Op1(node);
        var c = Cell.Op2(node);
        var times = Cell.Operator(node);
        return Cell.MakeList(Cell.Operator(sum), Cell.MakeList(times, Cell.Op1(sum), c), Cell.MakeList(times, Cell.Op2(sum), c))!;
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // The sum rises, the old product becomes the right product, a new product grows out of it on the left.
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path, path + "R", PathEquals);
        animations.AddMovement(path + "R", path + "RR", PathStartsWith);
        animations.AddMovement(path + "LR", path + "RL", PathStartsWith);
        animations.AddNewSubtree(path, path + "L", Node);
        animations.AddNewSubtree(path + "R", path + "LR", Subtree);
        animations.AddLinkReassigment(path + "LR", path, ReplaceLink);
        animations.AddLinkReassigment(path + "LL", "N" + path + "L", ReplaceLink);
        animations.AddLinkReassigment(path, path + "L", AlternLink);
        animations.AddLinkReassigment("N" + path + "L", path + "L", ForceLink);
        animations.AddLinkReassigment("A" + path + "LR", "N" + path + "L", ForceLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "R", 3, 3));
        coloring.Add(new ColoringInfo(path + "LL", 1, 1));
        coloring.Add(new ColoringInfo(path + "LR", 2, 2));
    }
}
