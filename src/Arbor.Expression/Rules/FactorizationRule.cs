namespace Arbor.Expression;

/// <summary>
/// A sum of two products that share a factor on the same side takes it out once: (+ (* a b) (* a' c)) into
/// (* a (+ b c)), or (+ (* a c) (* b c')) into (* (+ a b) c). The factor kept is the first product's; the two equal
/// factors merge onto one place. <c>factorOnLeft</c> says on which side of the products the shared factor is.
/// </summary>
public abstract class FactorizationRule : Action
{
    private readonly bool _factorOnLeft;

    protected FactorizationRule(string key, bool factorOnLeft)
        : base(key)
    {
        _factorOnLeft = factorOnLeft;
    }

    private string Factor => _factorOnLeft ? "L" : "R";

    private string Rest => _factorOnLeft ? "R" : "L";

    public override string? RequiredOperator => "+";

    public override bool Applicable(object? node)
    {
        var left = Cell.Op1(node);
        var right = Cell.Op2(node);
        return Cell.HasOperator(node, "+") && Cell.HasOperator(left, "*") && Cell.HasOperator(right, "*")
            && Cell.ValueEquals(FactorOf(left), FactorOf(right));
    }

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        var left = Cell.Op1(node);
        var right = Cell.Op2(node);
        var sum = results.List(Cell.Operator(node), results.Of(RestOf(left)), results.Of(RestOf(right)));
        return _factorOnLeft
            ? results.List(Cell.Operator(left), results.Of(FactorOf(left)), sum)
            : results.List(Cell.Operator(left), sum, results.Of(FactorOf(left)));
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        animations.AddMovement(path, path + Rest, PathEquals);
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path + "L" + Factor, path + Factor, PathStartsWith);
        animations.AddMovement(path + "R" + Factor, path + Factor, PathStartsWith);
        animations.AddMovement(path + "L" + Rest, path + Rest + "L", PathStartsWith);
        animations.AddMovement(path + "R" + Rest, path + Rest + "R", PathStartsWith);
        animations.AddLinkReassigment(path + "L" + Rest, path, ReplaceLink);
        animations.AddLinkReassigment(path + "R" + Rest, path, ReplaceLink);
        animations.AddLinkReassigment(path, path.EndsWith('L') ? path + "R" : path + "L", AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        // Both shared factors take the factor's colour; the layers follow the operands left to right.
        var (factor, first, second) = FactorBlocks.Colors(_factorOnLeft);
        coloring.Add(new ColoringInfo(path + "L" + Factor, factor, 1));
        coloring.Add(new ColoringInfo(path + "L" + Rest, first, 2));
        coloring.Add(new ColoringInfo(path + "R" + Factor, factor, 3));
        coloring.Add(new ColoringInfo(path + "R" + Rest, second, 4));
    }

    private object? FactorOf(object? product) => _factorOnLeft ? Cell.Op1(product) : Cell.Op2(product);

    private object? RestOf(object? product) => _factorOnLeft ? Cell.Op2(product) : Cell.Op1(product);
}
