namespace Arbor.Expression;

/// <summary>
/// An expression as a search position: value equality, with its hash and its size in nodes measured
/// in one walk when the position is reached, so lookups and the size bound never walk it again.
/// </summary>
internal readonly struct PositionKey : IEquatable<PositionKey>
{
    private readonly int _hash;

    private PositionKey(object expression, int hash)
    {
        Expression = expression;
        _hash = hash;
    }

    public object Expression { get; }

    /// <summary>The position of an expression, or null when it has more than maxNodes nodes.</summary>
    public static PositionKey? Of(object expression, int maxNodes)
    {
        var nodes = 0;
        var hash = Measure(expression, ref nodes, maxNodes);
        return nodes > maxNodes ? null : new PositionKey(expression, hash);
    }

    public bool Equals(PositionKey other) => _hash == other._hash && Cell.ValueEquals(Expression, other.Expression);

    public override bool Equals(object? obj) => obj is PositionKey other && Equals(other);

    public override int GetHashCode() => _hash;

    // Stops counting once past the bound: oversized positions are thrown away, so their hash does not matter.
    private static int Measure(object? node, ref int nodes, int maxNodes)
    {
        nodes++;
        if (node is not Cell cell)
            return AtomHash(node);

        // The operator heads the list; its operands follow.
        var hash = AtomHash(cell.car);
        for (var rest = cell.cdr; rest is not null && nodes <= maxNodes; rest = rest.cdr)
            hash = unchecked((hash * -1521134295) + Measure(rest.car, ref nodes, maxNodes));
        return hash;
    }

    // Names and operators are short: their length and first letters tell them apart well enough, far
    // cheaper than hashing every character of every atom of every position.
    private static int AtomHash(object? atom) => atom switch
    {
        float number => number.GetHashCode(),
        string { Length: 0 } => 0,
        string text => unchecked((text.Length * 65599) + (text[0] * 257) + text[^1]),
        _ => 0,
    };
}
