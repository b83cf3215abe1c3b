namespace Arbor.Expression;

/// <summary>
/// A product of a factor and a sum becomes the sum of the factor times each operand: (* a (+ b c)) into
/// (+ (* a b) (* a c)), or (* (+ a b) c) into (+ (* a c) (* b c)). Both products hold the same factor cell and keep
/// it on the side it had. <c>factorOnLeft</c> says on which side of the product the factor is.
/// </summary>
public abstract class DistributionRule : Action
{
    private readonly bool _factorOnLeft;

    protected DistributionRule(string key, bool factorOnLeft)
        : base(key)
    {
        _factorOnLeft = factorOnLeft;
    }

    private string Factor => _factorOnLeft ? "L" : "R";

    private string Sum => _factorOnLeft ? "R" : "L";

    public override string? RequiredOperator => "*";

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "*") && Cell.HasOperator(_factorOnLeft ? Cell.Op2(node) : Cell.Op1(node), "+");

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        var factor = results.Of(_factorOnLeft ? Cell.Op1(node) : Cell.Op2(node));
        var sum = _factorOnLeft ? Cell.Op2(node) : Cell.Op1(node);
        var times = Cell.Operator(node);
        ResultPart Product(object? operand) =>
            _factorOnLeft ? results.List(times, factor, results.Of(operand)) : results.List(times, results.Of(operand), factor);
        return results.List(Cell.Operator(sum), Product(Cell.Op1(sum)), Product(Cell.Op2(sum)));
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // The sum rises, the old product takes the factor's side, a new product grows out of it on the other side
        // and a second drawing of the factor flies over to it.
        var grown = "N" + path + Sum;
        animations.AddMovement(path + Sum, path, PathEquals);
        animations.AddMovement(path, path + Factor, PathEquals);
        animations.AddMovement(path + Factor, path + Factor + Factor, PathStartsWith);
        animations.AddMovement(path + Sum + Factor, path + Factor + Sum, PathStartsWith);
        animations.AddNewSubtree(path, path + Sum, Node);
        animations.AddNewSubtree(path + Factor, path + Sum + Factor, Subtree);
        animations.AddLinkReassigment(path + Sum + Factor, path, ReplaceLink);
        animations.AddLinkReassigment(path + Sum + Sum, grown, ReplaceLink);
        animations.AddLinkReassigment(path, path + Sum, AlternLink);
        animations.AddLinkReassigment(grown, path + Sum, ForceLink);
        animations.AddLinkReassigment("A" + path + Sum + Factor, grown, ForceLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring) =>
        FactorBlocks.Fill(coloring, _factorOnLeft, path + Factor, path + Sum + "L", path + Sum + "R");
}
