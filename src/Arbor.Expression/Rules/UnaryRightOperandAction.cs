namespace Arbor.Expression;

/// <summary>
/// Rewrites (op a b) as (newOp a (unary b)): a difference as the sum of a negation, a quotient as the
/// product of a reciprocal. The old operator node turns into the new unary node.
/// </summary>
public abstract class UnaryRightOperandAction : Action
{
    private readonly string _operator;
    private readonly string _newOperator;
    private readonly string _unaryOperator;

    protected UnaryRightOperandAction(string key, string op, string newOp, string unaryOp)
        : base(key)
    {
        _operator = op;
        _newOperator = newOp;
        _unaryOperator = unaryOp;
    }

    public override string? RequiredOperator => _operator;

    public override bool Applicable(object? node) => Cell.HasOperator(node, _operator);

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.List(_newOperator, results.Of(Cell.Op1(node)), results.List(_unaryOperator, results.Of(Cell.Op2(node))));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        AddMovements(animations, path);
        animations.AddNewSubtree(path, path, Node);
        animations.AddNewSubtree(path, path + "R", Node);
        animations.AddLinkReassigment(path, "N" + path, ForceLink);
        animations.AddLinkReassigment(path + "L", "N" + path, ForceLink);
        animations.AddLinkReassigment(path + "R", "N" + path + "R", ForceLink);
        animations.AddLinkReassigment("N" + path + "R", "N" + path, ForceLink);
        animations.AtStartVanishNode(path);
        animations.AtStartShowNode("N" + path);
        animations.AtStartShowNode("N" + path + "R");
    }

    /// <summary>The right operand moves under the new unary node, the old operator onto its place.</summary>
    protected virtual void AddMovements(Animations animations, string path)
    {
        animations.AddMovement(path + "R", path + "RC", PathStartsWith);
        animations.AddMovement(path, path + "R", PathEquals);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 2, 2));
    }
}
