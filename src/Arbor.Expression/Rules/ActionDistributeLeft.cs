namespace Arbor.Expression;

/// <summary>(* a (+ b c)) becomes (+ (* a b) (* a c)); both products hold the same cell a.</summary>
public sealed class ActionDistributeLeft(string key) : Action(key)
{
    public override string? RequiredOperator => "*";

    public override bool Applicable(object? node) => Cell.HasOperator(node, "*") && Cell.HasOperator(Cell.Op2(node), "+");

    public override object Apply(object? node, object? node2)
    {
        var a = Cell.Op1(node);
        var sum = Cell.Op2(node);
        var times = Cell.Operator(node);
        return Cell.MakeList(Cell.Operator(sum), Cell.MakeList(times, a, Cell.Op1(sum)), Cell.MakeList(times, a, Cell.Op2(sum)))!;
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // The sum rises, the old product becomes the left product, a new product grows out of it on the right.
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path, path + "L", PathEquals);
        animations.AddMovement(path + "L", path + "LL", PathStartsWith);
        animations.AddMovement(path + "RL", path + "LR", PathStartsWith);
        animations.AddNewSubtree(path, path + "R", Node);
        animations.AddNewSubtree(path + "L", path + "RL", Subtree);
        animations.AddLinkReassigment(path + "RL", path, ReplaceLink);
        animations.AddLinkReassigment(path + "RR", "N" + path + "R", ReplaceLink);
        animations.AddLinkReassigment(path, path + "R", AlternLink);
        animations.AddLinkReassigment("N" + path + "R", path + "R", ForceLink);
        animations.AddLinkReassigment("A" + path + "RL", "N" + path + "R", ForceLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "RL", 2, 2));
        coloring.Add(new ColoringInfo(path + "RR", 3, 3));
    }
}
