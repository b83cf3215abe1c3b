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

    public override bool Applicable(object? node) =>
        node is Cell cell && Cell.HasOperator(cell, _operator) && Cell.HasOperator(Cell.Op2(cell), _unaryOperator);

    public override object Apply(object? node, object? node2) =>
        Cell.MakeList(_newOperator, Cell.Op1(node), Cell.Op1(Cell.Op2(node)))!;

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
