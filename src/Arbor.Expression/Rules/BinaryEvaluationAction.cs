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

    public override bool Applicable(object? node) =>
        node is Cell cell
        && Cell.HasOperator(cell, _operator)
        && Cell.IsNumber(Cell.Op1(cell))
        && Cell.IsNumber(Cell.Op2(cell))
        && Defined(Cell.NumValue(Cell.Op1(cell)), Cell.NumValue(Cell.Op2(cell)));

    public override object Apply(object? node, object? node2) =>
        Evaluate(Cell.NumValue(Cell.Op1(node)), Cell.NumValue(Cell.Op2(node)));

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
