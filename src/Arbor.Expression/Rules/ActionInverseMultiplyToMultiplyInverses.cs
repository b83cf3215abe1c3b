/*
 * Turns the reciprocal of a product into a product of two reciprocals and describes the matching
 * plant animation. Build unpacks the nested shape without testing it again, so it relies on
 * Applicable having accepted the node. The animation and colouring must use the same paths as that
 * shape: C leads to the operand of a unary node, L and R to those of a binary one.
 */
namespace Arbor.Expression;

/// <summary>(u/ (* a b)) becomes (* (u/ a) (u/ b)).</summary>
public sealed class ActionInverseMultiplyToMultiplyInverses(string key) : Action(key)
{
    public override string? RequiredOperator => "u/";

    public override bool Applicable(object? node) =>
        Cell.HasOperator(node, "u/") && Cell.HasOperator(Cell.Op1(node), "*");

    internal override ResultPart Build(IResultBuilder results, object? node, object? node2)
    {
        var product = Cell.Op1(node);
        return results.List("*", results.List("u/", results.Of(Cell.Op1(product))), results.List("u/", results.Of(Cell.Op2(product))));
    }

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // The product rises, the old reciprocal becomes the left one and only the right one is new.
        var rightInverseKey = "N" + path + "R";
        animations.AddMovement(path + "C", path, PathEquals);
        animations.AddMovement(path, path + "L", PathEquals);
        animations.AddMovement(path + "CR", path + "RC", PathStartsWith);
        animations.AddMovement(path + "CL", path + "LC", PathStartsWith);
        animations.AddNewSubtree(path, path + "R", Node);
        // Link keys name existing nodes by their old paths, so the product is still path + "C"
        // here, although it has risen to path.
        animations.AddLinkReassigment(rightInverseKey, path + "C", ForceLink);
        animations.AddLinkReassigment(path + "CR", rightInverseKey, ReplaceLink);
        animations.AddLinkReassigment(path + "CL", path, ReplaceLink);
        animations.AddLinkReassigment(path, path + "C", AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "CL", 1, 1));
        coloring.Add(new ColoringInfo(path + "CR", 2, 2));
    }
}
