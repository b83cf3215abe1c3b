namespace Arbor.Expression;

/// <summary>
/// Measures the positions one move away from a given position without building them first. A move's
/// replacement shares most of its cells with the position, and the rest of the new expression is the
/// position itself except along the path, so only the replacement's new cells and the path are folded;
/// a move whose result breaks the size bound is thrown away before <see cref="Cell.NewBranch(string, object?, object?)"/>.
/// </summary>
internal sealed class PositionMeasurer
{
    private readonly Dictionary<object, ExpressionMeasure> _cells = new(ReferenceEqualityComparer.Instance);
    private object? _position;

    /// <summary>Measures every subtree of the position that the next moves start from.</summary>
    public ExpressionMeasure Start(object position)
    {
        _cells.Clear();
        _position = position;
        return Remember(position);
    }

    /// <summary>The measure of the position with the node at path replaced.</summary>
    public ExpressionMeasure Replaced(string path, object replacement) => Fold(_position, path, 0, Measure(replacement));

    private ExpressionMeasure Remember(object? node)
    {
        if (node is not Cell cell)
            return ExpressionMeasure.OfAtom(node);
        var measure = ExpressionMeasure.OfAtom(cell.car);
        for (var rest = cell.cdr; rest is not null; rest = rest.cdr)
            measure = measure.Then(Remember(rest.car));
        _cells[cell] = measure;
        return measure;
    }

    /// <summary>The measure of an expression built from the position's cells and new ones.</summary>
    public ExpressionMeasure Measure(object? node)
    {
        if (node is not Cell cell)
            return ExpressionMeasure.OfAtom(node);
        if (_cells.TryGetValue(cell, out var known))
            return known;
        var measure = ExpressionMeasure.OfAtom(cell.car);
        for (var rest = cell.cdr; rest is not null; rest = rest.cdr)
            measure = measure.Then(Measure(rest.car));
        return measure;
    }

    // Rebuilds the measures along the path as Cell.NewBranch rebuilds the cells: operator, then the
    // operands with the one on the path replaced.
    private ExpressionMeasure Fold(object? node, string path, int depth, ExpressionMeasure replacement)
    {
        if (depth == path.Length)
            return replacement;
        var cell = (Cell)node!;
        var onPath = path[depth] == 'R' ? 1 : 0;
        var measure = ExpressionMeasure.OfAtom(cell.car);
        var operand = 0;
        for (var rest = cell.cdr; rest is not null && operand < 2; rest = rest.cdr, operand++)
        {
            measure = measure.Then(operand == onPath
                ? Fold(rest.car, path, depth + 1, replacement)
                : Measure(rest.car));
            if (path[depth] == 'C')
                break;
        }
        return measure;
    }
}
