namespace Arbor.Expression;

/// <summary>
/// Rewrites (op a (unary b)) as (newOp a b): the sign or reciprocal of the second operand is absorbed
/// into the operator. The old operator and unary nodes vanish at the end and the new operator shows in
/// their place.
/// </summary>
public abstract class UnaryRightOperandAbsorbAction : Action
{
    private readonly string _operator;
    private readonly string _unaryOperator;
    private readonly string _newOperator;

    protected UnaryRightOperandAbsorbAction(string key, string op, string unaryOp, string newOp)
        : base(key)
    {
        _operator = op;
        _unaryOperator = unaryOp;
        _newOperator = newOp;
    }

    public override string? RequiredOperator => _operator;

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, _operator) && Cell.HasOperator(Cell.Op2(node), _unaryOperator);

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.List(_newOperator, results.Of(Cell.Op1(node)), results.Of(Cell.Op1(Cell.Op2(node))));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path + "RC", path + "R", PathStartsWith);
        animations.AddNewSubtree(path, path, Node);
        animations.AtEndVanishNode(path);
        animations.AtEndVanishNode(path + "R");
        animations.AtEndShowNode("N" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "RC", 2, 2));
    }
}
