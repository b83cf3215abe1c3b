namespace Arbor.Expression;

/// <summary>
/// Moves a negation out of one factor of a product: (* (u- a) b) or (* a (u- b)) becomes (u- (* a b)).
/// The old product and negation nodes swap places instead of being recreated.
/// </summary>
public abstract class NegationOutOfProductAction : Action
{
    private readonly string _side;
    private readonly string _otherSide;

    /// <param name="side">"L" or "R": the factor that carries the negation.</param>
    protected NegationOutOfProductAction(string key, string side)
        : base(key)
    {
        _side = side;
        _otherSide = side == "L" ? "R" : "L";
    }

    private bool NegatedOnLeft => _side == "L";

    public override string? RequiredOperator => "*";

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "*") && Cell.HasOperator(NegatedOnLeft ? Cell.Op1(node) : Cell.Op2(node), "u-");

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        var left = NegatedOnLeft ? Cell.Op1(Cell.Op1(node)) : Cell.Op1(node);
        var right = NegatedOnLeft ? Cell.Op2(node) : Cell.Op1(Cell.Op2(node));
        return results.List("u-", results.List("*", results.Of(left), results.Of(right)));
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        var negation = path + _side;
        animations.AddMovement(path, path + "C", PathEquals);
        animations.AddMovement(negation, path, PathEquals);
        animations.AddMovement(negation + "C", path + "C" + _side, PathStartsWith);
        animations.AddMovement(path + _otherSide, path + "C" + _otherSide, PathStartsWith);
        animations.AddLinkReassigment(negation + "C", path, ReplaceLink);
        animations.AddLinkReassigment(path, negation, AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(NegatedOnLeft ? path + "LC" : path + "L", 1, 1));
        coloring.Add(new ColoringInfo(NegatedOnLeft ? path + "R" : path + "RC", 2, 2));
    }
}
