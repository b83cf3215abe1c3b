namespace Arbor.Expression;

/// <summary>
/// The positions a search has reached, in the order reached, told apart by value: the newest position
/// with each hash, the others with the same hash chained on from it. Lookups may run on several
/// threads at once while nothing is added.
/// </summary>
/// <remarks>
/// Positions are added in batches. The newest position of the batch with each hash is also kept in a
/// table of its own: it stays small enough to be fast, and the batch's moves were already checked
/// against the positions known before it.
/// </remarks>
internal sealed class KnownPositions
{
    private readonly Dictionary<int, int> _newestWithHash = [];
    private readonly Dictionary<int, int> _newestInBatch = [];
    private readonly List<object> _expressions = [];
    private readonly List<int> _nextWithHash = [];
    private int _batchStart;

    public int Count => _expressions.Count;

    public object this[int index] => _expressions[index];

    /// <summary>Starts a batch: the positions added from now on are the batch's.</summary>
    public void StartBatch()
    {
        _batchStart = Count;
        _newestInBatch.Clear();
    }

    /// <summary>Whether the position with the node at path replaced, whose hash is given, is known.</summary>
    public bool ContainsReplaced(object position, string path, object replacement, int hash) =>
        ChainHolds(_newestWithHash.GetValueOrDefault(hash, -1), 0, position, path, replacement);

    /// <summary>Whether the position with the node at path replaced, whose hash is given, was added since the batch started.</summary>
    public bool BatchContainsReplaced(object position, string path, object replacement, int hash) =>
        ChainHolds(_newestInBatch.GetValueOrDefault(hash, -1), _batchStart, position, path, replacement);

    private bool ChainHolds(int newest, int oldest, object position, string path, object replacement)
    {
        for (var known = newest; known >= oldest; known = _nextWithHash[known])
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
        _newestInBatch[hash] = index;
        return index;
    }
}
