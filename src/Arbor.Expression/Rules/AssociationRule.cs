namespace Arbor.Expression;

/// <summary>
/// Regroups three operands of one operation, (op (op a b) c) into (op a (op b c)) or back: the inner operator node
/// swaps places with the outer one. <c>innerOnLeft</c> says on which side of the matched node the inner operation is.
/// </summary>
public abstract class AssociationRule : Action
{
    private readonly string _op;
    private readonly bool _innerOnLeft;

    protected AssociationRule(string key, string op, bool innerOnLeft)
        : base(key)
    {
        _op = op;
        _innerOnLeft = innerOnLeft;
    }

    /// <summary>The side of the inner operation before the move.</summary>
    private string Inner => _innerOnLeft ? "L" : "R";

    /// <summary>The side the inner operation moves to.</summary>
    private string Outer => _innerOnLeft ? "R" : "L";

    public override string? RequiredOperator => _op;

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, _op) && Cell.HasOperator(_innerOnLeft ? Cell.Op1(node) : Cell.Op2(node), _op);

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        if (_innerOnLeft)
        {
            var left = Cell.Op1(node);
            var inner = results.List(Cell.Operator(left), results.Of(Cell.Op2(left)), results.Of(Cell.Op2(node)));
            return results.List(Cell.Operator(node), results.Of(Cell.Op1(left)), inner);
        }
        var right = Cell.Op2(node);
        var outer = results.List(Cell.Operator(right), results.Of(Cell.Op1(node)), results.Of(Cell.Op1(right)));
        return results.List(Cell.Operator(node), outer, results.Of(Cell.Op2(right)));
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path, path + Outer, PathEquals);
        animations.AddMovement(path + Inner, path, PathEquals);
        animations.AddMovement(path + Inner + Inner, path + Inner, PathStartsWith);
        animations.AddMovement(path + Inner + Outer, path + Outer + Inner, PathStartsWith);
        animations.AddMovement(path + Outer, path + Outer + Outer, PathStartsWith);
        animations.AddLinkReassigment(path + Inner + Outer, path, ReplaceLink);
        animations.AddLinkReassigment(path, path + Inner, AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        // a, b and c in reading order.
        coloring.Add(new ColoringInfo(path + (_innerOnLeft ? "LL" : "L"), 1, 1));
        coloring.Add(new ColoringInfo(path + Inner + Outer, 2, 2));
        coloring.Add(new ColoringInfo(path + (_innerOnLeft ? "R" : "RR"), 3, 3));
    }
}
