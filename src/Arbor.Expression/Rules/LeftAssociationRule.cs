/*
 * Regroups a chain of one operator to the right: Applicable admits a node whose left operand has
 * the same operator, Apply builds the new list, and ConfigureAnimation and FillBlocks describe
 * that change by operand paths.
 */
namespace Arbor.Expression;

/// <summary>(op (op a b) c) becomes (op a (op b c)): the inner operator node swaps places with the outer one.</summary>
public abstract class LeftAssociationRule : Action
{
    private readonly string _op;

    /// <summary>
    /// The operator must be associative, as nothing here checks it: with "-", (8 - 3) - 2 = 3 would
    /// turn into 8 - (3 - 2) = 7.
    /// </summary>
    protected LeftAssociationRule(string key, string op)
        : base(key)
    {
        _op = op;
    }

    public override string? RequiredOperator => _op;

    public override bool Applicable(object? node) => Cell.HasOperator(node, _op) && Cell.HasOperator(Cell.Op1(node), _op);

    public override object Apply(object? node, object? node2)
    {
        var inner = Cell.Op1(node);
        return Cell.MakeList(
            Cell.Operator(node),
            Cell.Op1(inner),
            Cell.MakeList(Cell.Operator(inner), Cell.Op2(inner), Cell.Op2(node)))!;
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path, path + "R", PathEquals);
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "LL", path + "L", PathStartsWith);
        animations.AddMovement(path + "LR", path + "RL", PathStartsWith);
        animations.AddMovement(path + "R", path + "RR", PathStartsWith);
        // After the swap b belongs to the old outer node, now at R, so its link moves there from
        // the inner node.
        animations.AddLinkReassigment(path + "LR", path, ReplaceLink);
        animations.AddLinkReassigment(path, path + "L", AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        // Paths are those before the rewrite, so a, b and c are LL, LR and R.
        coloring.Add(new ColoringInfo(path + "LL", 1, 1));
        coloring.Add(new ColoringInfo(path + "LR", 2, 2));
        coloring.Add(new ColoringInfo(path + "R", 3, 3));
    }
}
