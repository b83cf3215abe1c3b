namespace Arbor.Expression;

/// <summary>
/// The positions a search has reached, in the order reached, told apart by value: the newest position
/// with each hash, the others with the same hash chained on from it. Lookups may run on several
/// threads at once while nothing is added.
/// </summary>
internal sealed class KnownPositions
{
    private readonly Dictionary<int, int> _newestWithHash = [];
    private readonly List<object> _expressions = [];
    private readonly List<int> _nextWithHash = [];

    public int Count => _expressions.Count;

    public object this[int index] => _expressions[index];

    /// <summary>Whether the position with the node at path replaced, whose hash is given, is known.</summary>
    public bool ContainsReplaced(object position, string path, object replacement, int hash)
    {
        for (var known = _newestWithHash.GetValueOrDefault(hash, -1); known >= 0; known = _nextWithHash[known])
        {
            if (PositionMeasurer.ReplacedEquals(_expressions[known], position, path, replacement))
                return true;
        }
        return false;
    }

    /// <summary>Adds a position not known yet; its index.</summary>
    public int Add(object expression, int hash)
    {
        var index = _expressions.Count;
        _expressions.Add(expression);
        _nextWithHash.Add(_newestWithHash.GetValueOrDefault(hash, -1));
        _newestWithHash[hash] = index;
        return index;
    }
}
