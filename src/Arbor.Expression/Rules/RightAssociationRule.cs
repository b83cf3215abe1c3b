/*
 * Regroups a chain of one operator to the left: Applicable looks for the same operator in the
 * right operand, Apply rebuilds the list around it, and the animation and colouring methods follow
 * the three operands by path.
 */
namespace Arbor.Expression;

/// <summary>(op a (op b c)) becomes (op (op a b) c): the inner operator node swaps places with the outer one.</summary>
public abstract class RightAssociationRule : Action
{
    private readonly string _op;

    protected RightAssociationRule(string key, string op)
        : base(key)
    {
        _op = op;
    }

    public override string? RequiredOperator => _op;

    public override bool Applicable(object? node) => Cell.HasOperator(node, _op) && Cell.HasOperator(Cell.Op2(node), _op);

    /// <summary>
    /// Relies on Applicable having held, since the right operand is taken apart unchecked; a, b and
    /// c keep their order and only the grouping changes, so 1 + (2 + 3) becomes (1 + 2) + 3.
    /// </summary>
    public override object Apply(object? node, object? node2)
    {
        var inner = Cell.Op2(node);
        return Cell.MakeList(
            Cell.Operator(node),
            Cell.MakeList(Cell.Operator(inner), Cell.Op1(node), Cell.Op1(inner)),
            Cell.Op2(inner))!;
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path, path + "L", PathEquals);
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path + "RR", path + "R", PathStartsWith);
        // Operand b changes sides, from left child of the inner node to right child of the old
        // outer node, now at L.
        animations.AddMovement(path + "RL", path + "LR", PathStartsWith);
        animations.AddMovement(path + "L", path + "LL", PathStartsWith);
        animations.AddLinkReassigment(path + "RL", path, ReplaceLink);
        animations.AddLinkReassigment(path, path + "R", AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "RL", 2, 2));
        coloring.Add(new ColoringInfo(path + "RR", 3, 3));
    }
}
