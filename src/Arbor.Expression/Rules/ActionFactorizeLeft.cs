namespace Arbor.Expression;

/// <summary>(+ (* a b) (* a' c)) with a equal to a' becomes (* a (+ b c)), keeping the a of the first product.</summary>
public sealed class ActionFactorizeLeft(string key) : Action(key)
{
    public override string? RequiredOperator => "+";

    public override bool Applicable(object? node)
    {
        var left = Cell.Op1(node);
        var right = Cell.Op2(node);
        return Cell.HasOperator(node, "+") && Cell.HasOperator(left, "*") && Cell.HasOperator(right, "*")
            && Cell.ValueEquals(Cell.Op1(left), Cell.Op1(right));
    }

    public override object Apply(object? node, object? node2)
    {
        var left = Cell.Op1(node);
        var right = Cell.Op2(node);
        return Cell.MakeList(Cell.Operator(left), Cell.Op1(left), Cell.MakeList(Cell.Operator(node), Cell.Op2(left), Cell.Op2(right)))!;
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path, path + "R", PathEquals);
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path + "LL", path + "L", PathStartsWith);
        animations.AddMovement(path + "RL", path + "L", PathStartsWith);
        animations.AddMovement(path + "LR", path + "RL", PathStartsWith);
        animations.AddMovement(path + "RR", path + "RR", PathStartsWith);
        animations.AddLinkReassigment(path + "LR", path, ReplaceLink);
        animations.AddLinkReassigment(path + "RR", path, ReplaceLink);
        animations.AddLinkReassigment(path, path.EndsWith('L') ? path + "R" : path + "L", AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "LL", 1, 1));
        coloring.Add(new ColoringInfo(path + "LR", 2, 2));
        coloring.Add(new ColoringInfo(path + "RL", 1, 3));
        coloring.Add(new ColoringInfo(path + "RR", 3, 4));
    }
}
