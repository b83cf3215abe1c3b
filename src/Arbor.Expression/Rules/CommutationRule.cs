/*
 * Swaps the operands of one binary operator, which ActionCommuteAdd and ActionCommuteMultiply
 * supply. Nothing here checks that the operator is commutative, so a subclass must pass one for
 * which the swap keeps the value. Applying the rule twice restores the order.
 */
namespace Arbor.Expression;

/// <summary>(op a b) becomes (op b a); the operands swap places with their whole subtrees.</summary>
public abstract class CommutationRule : Action
{
    private readonly string _op;

    protected CommutationRule(string key, string op)
        : base(key)
    {
        _op = op;
    }

    public override string? RequiredOperator => _op;

    public override bool Applicable(object? node) => Cell.HasOperator(node, _op);

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.List(Cell.Operator(node), results.Of(Cell.Op2(node)), results.Of(Cell.Op1(node)));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // Both sources are positions before the swap, so the moves do not undo each other; a node
        // at RL ends at LL.
        animations.AddMovement(path + "R", path + "L", PathStartsWith);
        animations.AddMovement(path + "L", path + "R", PathStartsWith);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 2, 2));
    }
}
