namespace Arbor.Expression;

/// <summary>
/// Measures and compares the position that a move would build, the position with the node at a path
/// replaced, without building it: most moves lead back to known positions, and a move whose result
/// breaks the size bound is thrown away before <see cref="Cell.NewBranch(string, object?, object?)"/>.
/// Only the path is walked; every subtree off it is measured by its own cell.
/// </summary>
internal static class PositionMeasurer
{
    /// <summary>The measure of the position with the node at path replaced.</summary>
    public static ExpressionMeasure Replaced(object position, string path, object replacement) =>
        Fold(position, path, 0, replacement);

    /// <summary>Whether an expression equals the position with the node at path replaced.</summary>
    public static bool ReplacedEquals(object expression, object position, string path, object replacement) =>
        ReplacedEquals(expression, position, path, 0, replacement);

    // Folds the measures along the path as Cell.NewBranch rebuilds the cells there: operator, then the
    // operands with the one on the path replaced.
    private static ExpressionMeasure Fold(object? node, string path, int depth, object replacement)
    {
        if (depth == path.Length)
            return ExpressionMeasure.Of(replacement);
        var cell = (Cell)node!;
        var operands = path[depth] switch
        {
            'C' => ExpressionMeasure.Cons(Fold(Cell.Op1(cell), path, depth + 1, replacement), ExpressionMeasure.Empty),
            'L' => ExpressionMeasure.Cons(
                Fold(Cell.Op1(cell), path, depth + 1, replacement),
                ExpressionMeasure.Cons(ExpressionMeasure.Of(Cell.Op2(cell)), ExpressionMeasure.Empty)),
            _ => ExpressionMeasure.Cons(
                ExpressionMeasure.Of(Cell.Op1(cell)),
                ExpressionMeasure.Cons(Fold(Cell.Op2(cell), path, depth + 1, replacement), ExpressionMeasure.Empty)),
        };
        return ExpressionMeasure.Cons(ExpressionMeasure.Of(cell.car), operands);
    }

    private static bool ReplacedEquals(object? expression, object? node, string path, int depth, object replacement)
    {
        if (depth == path.Length)
            return Cell.ValueEquals(expression, replacement);
        if (expression is not Cell other || node is not Cell cell || !Cell.ValueEquals(other.car, cell.car))
            return false;
        if (path[depth] == 'C')
            return Cell.Size(other) == 2 && ReplacedEquals(Cell.Op1(other), Cell.Op1(cell), path, depth + 1, replacement);
        return Cell.Size(other) == 3 && (path[depth] == 'L'
            ? ReplacedEquals(Cell.Op1(other), Cell.Op1(cell), path, depth + 1, replacement) && Cell.ValueEquals(Cell.Op2(other), Cell.Op2(cell))
            : Cell.ValueEquals(Cell.Op1(other), Cell.Op1(cell)) && ReplacedEquals(Cell.Op2(other), Cell.Op2(cell), path, depth + 1, replacement));
    }
}
