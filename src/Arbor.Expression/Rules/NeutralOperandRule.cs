namespace Arbor.Expression;

/// <summary>
/// (op n a) or (op a n) becomes a, where n is the operation's neutral number on one side: the number glides onto
/// the operator's place and vanishes with it at the end, the kept operand moves up whole.
/// </summary>
public abstract class NeutralOperandRule : Action
{
    private readonly string _op;
    private readonly float _neutral;
    private readonly bool _neutralOnLeft;

    protected NeutralOperandRule(string key, string op, float neutral, bool neutralOnLeft)
        : base(key)
    {
        _op = op;
        _neutral = neutral;
        _neutralOnLeft = neutralOnLeft;
    }

    private string NeutralSide => _neutralOnLeft ? "L" : "R";

    private string KeptSide => _neutralOnLeft ? "R" : "L";

    public override string? RequiredOperator => _op;

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, _op) && Cell.IsNumValue(_neutralOnLeft ? Cell.Op1(node) : Cell.Op2(node), _neutral);

    public override object Apply(object? node, object? node2) =>
        (_neutralOnLeft ? Cell.Op2(node) : Cell.Op1(node))!;

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path + NeutralSide, path, PathEquals);
        animations.AddMovement(path + KeptSide, path, PathStartsWith);
        animations.AtEndVanishNode(path);
        animations.AtEndVanishNode(path + NeutralSide);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        coloring.Add(new ColoringInfo(path + KeptSide, 1, 1));
}
