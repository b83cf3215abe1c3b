namespace Arbor.Expression;

/// <summary>
/// Evaluates a binary operator whose two operands are number atoms into one new number atom,
/// computed as a single single-precision operation.
/// </summary>
public abstract class BinaryEvaluationAction : Action
{
    private readonly string _operator;

    protected BinaryEvaluationAction(string key, string op)
        : base(key)
    {
        _operator = op;
    }

    /// <summary>The single-precision result of the operator on the two values.</summary>
    protected abstract float Evaluate(float x, float y);

    /// <summary>Whether the operator is defined for these values (division refuses a zero divisor).</summary>
    protected virtual bool Defined(float x, float y) => true;

    public override string? RequiredOperator => _operator;

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, _operator)
        && Cell.IsNumber(Cell.Op1(node))
        && Cell.IsNumber(Cell.Op2(node))
        && Defined(Cell.NumValue(Cell.Op1(node)), Cell.NumValue(Cell.Op2(node)));

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2) =>
        results.Number(Evaluate(Cell.NumValue(Cell.Op1(node)), Cell.NumValue(Cell.Op2(node))));

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // Both numbers fly onto the operator; the three meet, vanish, and the result appears there.
        animations.AddMovement(path + "R", path, PathStartsWith);
        animations.AddMovement(path + "L", path, PathStartsWith);
        animations.AddNewSubtree(path, path, Node);
        animations.AtEndVanishNode(path);
        animations.AtEndVanishNode(path + "L");
        animations.AtEndVanishNode(path + "R");
        animations.AtEndShowNode("N" + path);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 2, 2));
    }
}
