namespace Arbor.Expression;

/// <summary>The hash and the size in nodes of an expression, as its cells know them.</summary>
internal readonly record struct ExpressionMeasure(int Hash, int Nodes)
{
    /// <summary>The measure of the list that ends every list.</summary>
    public static ExpressionMeasure Empty { get; } = new(Cell.EmptyHash, 0);

    public static ExpressionMeasure Of(object? node) =>
        node is Cell cell ? new(cell.hash, cell.nodes) : new(Cell.ValueHash(node), 1);

    /// <summary>The measure of a cell that would hold the element measured by car before the list measured by cdr.</summary>
    public static ExpressionMeasure Cons(ExpressionMeasure car, ExpressionMeasure cdr) =>
        new(Cell.ConsHash(car.Hash, cdr.Hash), car.Nodes + cdr.Nodes);
}
