namespace Arbor.Expression;

/// <summary>(+ (* a c) (* b c')) with c equal to c' becomes (* (+ a b) c), keeping the c of the first product.</summary>
public sealed class ActionFactorizeRight(string key) : Action(key)
{
    public override string? RequiredOperator => "+";

    public override bool Applicable(object? node)
    {
        var left = Cell.Op1(node);
        var right = Cell.Op2(node);
        return Cell.HasOperator(node, "+") && Cell.HasOperator(left, "*") && Cell.HasOperator(right, "*")
            && Cell.ValueEquals(Cell.Op2(left), Cell.Op2(right));
    }

    public override object Apply(object? node, object? node2)
    {
        var left = Cell.Op1(node);
        var right = Cell.Op2(node);
        return Cell.MakeList(Cell.Operator(left), Cell.MakeList(Cell.Operator(node), Cell.Op1(left), Cell.Op1(right)), Cell.Op2(left))!;
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path, path + "L", PathEquals);
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path + "LR", path + "R", PathStartsWith);
        animations.AddMovement(path + "RR", path + "R", PathStartsWith);
        animations.AddMovement(path + "LL", path + "LL", PathStartsWith);
        animations.AddMovement(path + "RL", path + "LR", PathStartsWith);
        animations.AddLinkReassigment(path + "LL", path, ReplaceLink);
        animations.AddLinkReassigment(path + "RL", path, ReplaceLink);
        animations.AddLinkReassigment(path, path.EndsWith('L') ? path + "R" : path + "L", AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "LR", 3, 1));
        coloring.Add(new ColoringInfo(path + "LL", 1, 2));
        coloring.Add(new ColoringInfo(path + "RR", 3, 3));
        coloring.Add(new ColoringInfo(path + "RL", 2, 4));
    }
}
