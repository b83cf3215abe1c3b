namespace Arbor.Expression;

/// <summary>
/// Does the same to both sides of an equation: (= a b) with a second node's expression e becomes
/// (= (op a e) (op b e)), both sides holding the same cell e.
/// </summary>
public abstract class EqualityTransformAction : Action
{
    private readonly string _operator;

    protected EqualityTransformAction(string key, string op)
        : base(key, 3)
    {
        _operator = op;
    }

    public override string? RequiredOperator => "=";

    public override bool Applicable(object? node) => Cell.HasOperator(node, "=");

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        ArgumentNullException.ThrowIfNull(node2);
        var second = results.Of(node2);
        return results.List(
            Cell.Operator(node),
            results.List(_operator, results.Of(Cell.Op1(node)), second),
            results.List(_operator, results.Of(Cell.Op2(node)), second));
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // Each side moves down into a new operator node grown out of the equals sign, and a drawing
        // of e unfolds from the equals sign beside it.
        var leftKey = "N" + path + "L";
        var rightKey = "N" + path + "R";
        animations.AddMovement(path + "L", path + "LL", PathStartsWith);
        animations.AddMovement(path + "R", path + "RL", PathStartsWith);
        animations.AddNewSubtree(path, path + "L", Node);
        animations.AddNewSubtree(path, path + "R", Node);
        animations.AddNewSubtree(path, path + "LR", CollapsedSubtree);
        animations.AddNewSubtree(path, path + "RR", CollapsedSubtree);
        animations.AddLinkReassigment(path + "L", leftKey, ForceLink);
        animations.AddLinkReassigment(path + "R", rightKey, ForceLink);
        animations.AddLinkReassigment("A" + path + "LR", leftKey, ForceLink);
        animations.AddLinkReassigment("A" + path + "RR", rightKey, ForceLink);
        animations.AtStartShowNode(leftKey);
        animations.AtStartShowNode(rightKey);
        animations.AtStartShowSubtree("A" + path + "LR");
        animations.AtStartShowSubtree("A" + path + "RR");
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "L", 1, 1));
        coloring.Add(new ColoringInfo(path + "R", 2, 2));
    }
}
