namespace Arbor.Expression;

/// <summary>
/// Evaluates a unary operator on a number atom into one new number atom, computed as a single
/// single-precision operation.
/// </summary>
public abstract class UnaryEvaluationAction : Action
{
    private readonly string _operator;

    protected UnaryEvaluationAction(string key, string op)
        : base(key)
    {
        _operator = op;
    }

    protected abstract float Evaluate(float x);

    /// <summary>Whether the operator is defined for the value (the reciprocal refuses 0).</summary>
    protected virtual bool Defined(float x) => true;

    public override string? RequiredOperator => _operator;

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, _operator)
        && Cell.IsNumber(Cell.Op1(node))
        && Defined(Cell.NumValue(Cell.Op1(node)));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.Number(Evaluate(Cell.NumValue(Cell.Op1(node))));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + "C", path, PathStartsWith);
        animations.AddNewSubtree(path, path, Node);
        animations.AtEndVanishNode(path);
        animations.AtEndVanishNode(path + "C");
        animations.AtEndShowNode("N" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path + "C", 1, 1));
}
