namespace Arbor.Expression;

/// <summary>The hash and the size in nodes of an expression, folded the same way at every node.</summary>
internal readonly record struct ExpressionMeasure(int Hash, int Nodes)
{
    private const int Multiplier = -1521134295;

    /// <summary>Measures a whole expression, walking every node.</summary>
    public static ExpressionMeasure Of(object? node)
    {
        if (node is not Cell cell)
            return OfAtom(node);
        var measure = OfAtom(cell.car);
        for (var rest = cell.cdr; rest is not null; rest = rest.cdr)
            measure = measure.Then(Of(rest.car));
        return measure;
    }

    public static ExpressionMeasure OfAtom(object? atom) => new(AtomHash(atom), 1);

    /// <summary>This measure of a list's leading elements followed by one more element.</summary>
    public ExpressionMeasure Then(ExpressionMeasure element) =>
        new(unchecked((Hash * Multiplier) + element.Hash), Nodes + element.Nodes);

    // Names and operators are short: their length and end letters tell them apart well enough, far
    // cheaper than hashing every character of every atom of every position.
    private static int AtomHash(object? atom) => atom switch
    {
        float number => number.GetHashCode(),
        string { Length: 0 } => 0,
        string text => unchecked((text.Length * 65599) + (text[0] * 257) + text[^1]),
        _ => 0,
    };
}
