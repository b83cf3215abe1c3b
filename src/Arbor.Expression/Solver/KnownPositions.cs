using System.Buffers;

namespace Arbor.Expression;

/// <summary>
/// The positions a search has reached, as their codes (<see cref="PositionCode"/>) in the order reached, told
/// apart by value: a table finds the newest position with each hash, the others with the same hash are chained on
/// from it. Lookups may run on several threads at once while nothing is added. Its arrays come from the shared
/// pool and go back to it on <see cref="Release"/>.
/// </summary>
internal sealed class KnownPositions
{
    private const int Empty = -1;

    // Codes are packed into pages below the large object threshold; a code longer than a page gets a page of its own.
    private const int PageSize = 64 * 1024;

    private static readonly ArrayPool<(int Newest, int Hash)> s_tables = ArrayPool<(int Newest, int Hash)>.Shared;

    private readonly List<byte[]> _pages = [];
    private int _pageUsed = PageSize;
    private readonly PagedList<(int Page, int Start, int Length)> _codes = new();
    private readonly PagedList<int> _nextWithHash = new();

    // Open addressing over the distinct hashes: each slot holds the newest position with its hash, and the hash,
    // so that a probe reads one place in memory. The table stays at most half full, so probes are short. A pooled
    // array may be longer than the slots asked for: the slots are its first ones.
    private const int InitialSlots = 1024;
    private int _slots = InitialSlots;
    private (int Newest, int Hash)[] _newestWithHash = NewTable(InitialSlots);
    private int _distinctHashes;

    public int Count => _codes.Count;

    /// <summary>The code of the position at index.</summary>
    public ReadOnlySpan<byte> this[int index]
    {
        get
        {
            var (page, start, length) = _codes[index];
            return _pages[page].AsSpan(start, length);
        }
    }

    /// <summary>Whether the position with this code, whose hash is given, is known.</summary>
    public bool Contains(ReadOnlySpan<byte> code, int hash)
    {
        for (var known = _newestWithHash[SlotOf(hash)].Newest; known != Empty; known = _nextWithHash[known])
        {
            if (this[known].SequenceEqual(code))
                return true;
        }
        return false;
    }

    /// <summary>Adds a position not known yet; its index.</summary>
    public int Add(ReadOnlySpan<byte> code, int hash)
    {
        var index = _codes.Count;
        var slot = SlotOf(hash);
        var newest = _newestWithHash[slot].Newest;
        _codes.Add(Store(code));
        _nextWithHash.Add(newest);
        _newestWithHash[slot] = (index, hash);
        if (newest == Empty && ++_distinctHashes * 2 > _slots)
            Grow();
        return index;
    }

    private (int Page, int Start, int Length) Store(ReadOnlySpan<byte> code)
    {
        if (_pageUsed + code.Length > PageSize)
        {
            _pages.Add(ArrayPool<byte>.Shared.Rent(Math.Max(PageSize, code.Length)));
            _pageUsed = 0;
        }
        var start = _pageUsed;
        code.CopyTo(_pages[^1].AsSpan(start));
        _pageUsed += code.Length;
        return (_pages.Count - 1, start, code.Length);
    }

    /// <summary>Gives the arrays back to the pool, at the end of a search: neither the positions nor a code read before may be used after.</summary>
    public void Release()
    {
        foreach (var page in _pages)
            ArrayPool<byte>.Shared.Return(page);
        _pages.Clear();
        _pageUsed = PageSize;
        _codes.Release();
        _nextWithHash.Release();
        s_tables.Return(_newestWithHash);
        _newestWithHash = [];
        _slots = 0;
        _distinctHashes = 0;
    }

    private static (int Newest, int Hash)[] NewTable(int slots)
    {
        var table = s_tables.Rent(slots);
        table.AsSpan(0, slots).Fill((Empty, 0));
        return table;
    }

    // The slot of the hash: the one its newest position sits in, or the empty one where it would go.
    private int SlotOf(int hash)
    {
        var mask = _slots - 1;
        // Times a large odd constant: numbers' hashes end in many zero bits.
        for (var slot = (int)((uint)hash * 0x9E3779B1u) & mask; ; slot = (slot + 1) & mask)
        {
            var (newest, known) = _newestWithHash[slot];
            if (newest == Empty || known == hash)
                return slot;
        }
    }

    private void Grow()
    {
        var old = _newestWithHash;
        var oldSlots = _slots;
        _slots *= 2;
        _newestWithHash = NewTable(_slots);
        foreach (var entry in old.AsSpan(0, oldSlots))
        {
            if (entry.Newest != Empty)
                _newestWithHash[SlotOf(entry.Hash)] = entry;
        }
        s_tables.Return(old);
    }
}
