/*
 * Pairs an expression with a stored hash, so hashed collections can look it up without walking its
 * cells for each hash.
 */
namespace Arbor.Expression;

/// <summary>An expression as a search position: value equality, with its hash measured once.</summary>
internal readonly struct PositionKey : IEquatable<PositionKey>
{
    private readonly int _hash;

    /// <summary>
    /// The hash is not checked: unless it matches what Of measures, equal expressions can compare
    /// as different.
    /// </summary>
    public PositionKey(object expression, int hash)
    {
        Expression = expression;
        _hash = hash;
    }

    public object Expression { get; }

    public static PositionKey Of(object expression) => new(expression, ExpressionMeasure.Of(expression).Hash);

    /// <summary>
    /// Different hashes settle it cheaply; equal ones may collide, so the values decide.
    /// </summary>
    public bool Equals(PositionKey other) => _hash == other._hash && Cell.ValueEquals(Expression, other.Expression);

    public override bool Equals(object? obj) => obj is PositionKey other && Equals(other);

    public override int GetHashCode() => _hash;
}
