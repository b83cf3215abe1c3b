namespace Arbor.Expression;

/// <summary>
/// The positions a search has reached, in the order reached, told apart by value: a table finds the newest
/// position with each hash, the others with the same hash are chained on from it. Lookups may run on several
/// threads at once while nothing is added.
/// </summary>
internal sealed class KnownPositions
{
    private const int Empty = -1;

    private readonly PagedList<object> _expressions = new();
    private readonly PagedList<int> _hashes = new();
    private readonly PagedList<int> _nextWithHash = new();

    // Open addressing over the distinct hashes: each slot holds the newest position with its hash. The table
    // stays at most half full, so probes are short.
    private int[] _newestWithHash = NewTable(1024);
    private int _distinctHashes;

    public int Count => _expressions.Count;

    public object this[int index] => _expressions[index];

    /// <summary>Whether the position with the node at path replaced, whose hash is given, is known.</summary>
    public bool ContainsReplaced(object position, string path, object replacement, int hash)
    {
        for (var known = _newestWithHash[SlotOf(hash)]; known != Empty; known = _nextWithHash[known])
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
        var slot = SlotOf(hash);
        var newest = _newestWithHash[slot];
        _expressions.Add(expression);
        _hashes.Add(hash);
        _nextWithHash.Add(newest);
        _newestWithHash[slot] = index;
        if (newest == Empty && ++_distinctHashes * 2 > _newestWithHash.Length)
            Grow();
        return index;
    }

    private static int[] NewTable(int slots)
    {
        var table = new int[slots];
        Array.Fill(table, Empty);
        return table;
    }

    // The slot of the hash: the one its newest position sits in, or the empty one where it would go.
    private int SlotOf(int hash)
    {
        var mask = _newestWithHash.Length - 1;
        // Times a large odd constant: numbers' hashes end in many zero bits.
        for (var slot = (int)((uint)hash * 0x9E3779B1u) & mask; ; slot = (slot + 1) & mask)
        {
            var newest = _newestWithHash[slot];
            if (newest == Empty || _hashes[newest] == hash)
                return slot;
        }
    }

    private void Grow()
    {
        var old = _newestWithHash;
        _newestWithHash = NewTable(old.Length * 2);
        foreach (var newest in old)
        {
            if (newest != Empty)
                _newestWithHash[SlotOf(_hashes[newest])] = newest;
        }
    }
}
