/*
 * Merges a product of two reciprocals into one reciprocal of a product, the reverse of
 * ActionInverseMultiplyToMultiplyInverses. Apply is overridden directly and assembles the result
 * with Cell.MakeList, without testing the shape again, so Applicable has to hold first.
 */
namespace Arbor.Expression;

/// <summary>(* (u/ a) (u/ b)) becomes (u/ (* a b)).</summary>
public sealed class ActionMultiplyInversesToInverseMultiply(string key) : Action(key)
{
    /// <summary>
    /// The type test comes first, so null or a bare atom is refused before its operands are read.
    /// </summary>
    public override bool Applicable(object? node) =>
        node is Cell cell
        && Cell.HasOperator(cell, "*")
        && Cell.HasOperator(Cell.Op1(cell), "u/")
        && Cell.HasOperator(Cell.Op2(cell), "u/");

    public override object Apply(object? node, object? node2) =>
        Cell.MakeList("u/", Cell.MakeList("*", Cell.Op1(Cell.Op1(node)), Cell.Op1(Cell.Op2(node))))!;

    public override void ConfigureAnimation(Animations animations, string path, string? path2)
    {
        // Both reciprocals merge on top; the product moves below them.
        animations.AddMovement(path + "L", path, PathEquals);
        animations.AddMovement(path + "R", path, PathEquals);
        animations.AddMovement(path, path + "C", PathEquals);
        animations.AddMovement(path + "RC", path + "CR", PathStartsWith);
        animations.AddMovement(path + "LC", path + "CL", PathStartsWith);
        // Both operands hang from the old product, still keyed by path, which itself then hangs
        // from the right reciprocal.
        animations.AddLinkReassigment(path + "RC", path, ReplaceLink);
        animations.AddLinkReassigment(path + "LC", path, ReplaceLink);
        animations.AddLinkReassigment(path, path + "R", AlternLink);
    }

    public override void FillBlocks(string path, List<ColoringInfo> coloring)
    {
        coloring.Add(new ColoringInfo(path + "LC", 1, 1));
        coloring.Add(new ColoringInfo(path + "RC", 2, 2));
    }
}
