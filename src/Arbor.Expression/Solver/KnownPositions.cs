using System.Buffers;

namespace Arbor.Expression;

/// <summary>
/// The positions a search has reached, as their codes (<see cref="PositionCode"/>) in the order reached, told
/// apart by value: a table finds the newest position with each hash, the others with the same hash are chained on
/// from it. Positions are shared out by hash, each share with its own table, so that the positions of a batch are
/// given their place in order on one thread and then filled in on one thread per share. Lookups may run on
/// several threads at once while nothing is added. Its arrays come from the shared pool and go back to it on
/// <see cref="Release"/>.
/// </summary>
internal sealed class KnownPositions
{
    /// <summary>The number of shares; <see cref="ShareOf"/> takes the top four bits.</summary>
    public const int Shares = 16;

    // Codes are packed into pages below the large object threshold; a code longer than a page gets a page of its own.
    private const int PageSize = 64 * 1024;

    private readonly List<byte[]> _pages = [];
    private int _pageUsed = PageSize;
    private readonly PagedList<(int Page, int Start, int Length)> _codes = new();
    private readonly PagedList<int> _nextWithHash = new();
    private readonly NewestByHash[] _newestWithHash = new NewestByHash[Shares];

    public KnownPositions()
    {
        for (var share = 0; share < Shares; share++)
            _newestWithHash[share] = new NewestByHash(64);
    }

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

    /// <summary>The share of positions with this hash.</summary>
    // The top bits of the hash times a large odd constant: numbers' hashes end in many zero bits.
    public static int ShareOf(int hash) => (int)(((uint)hash * 0x9E3779B1u) >> 28);

    /// <summary>Whether the position with this code, whose hash is given, is known.</summary>
    public bool Contains(ReadOnlySpan<byte> code, int hash)
    {
        for (var known = _newestWithHash[ShareOf(hash)].Newest(hash); known != NewestByHash.None; known = _nextWithHash[known])
        {
            if (this[known].SequenceEqual(code))
                return true;
        }
        return false;
    }

    /// <summary>Adds a position not known yet; its index.</summary>
    public int Add(ReadOnlySpan<byte> code, int hash)
    {
        var index = Reserve(code.Length);
        Fill(index, code, hash);
        return index;
    }

    /// <summary>
    /// Gives the next index to a position not known yet whose code is so long; until <see cref="Fill"/> writes its
    /// code, no lookup finds it and its code may not be read.
    /// </summary>
    public int Reserve(int length)
    {
        if (_pageUsed + length > PageSize)
        {
            _pages.Add(ArrayPool<byte>.Shared.Rent(Math.Max(PageSize, length)));
            _pageUsed = 0;
        }
        _codes.Add((_pages.Count - 1, _pageUsed, length));
        _pageUsed += length;
        _nextWithHash.Add(NewestByHash.None);
        return _codes.Count - 1;
    }

    /// <summary>
    /// Writes the code of a reserved position, whose hash is given, so that lookups find it. Positions of different
    /// shares may be filled on different threads at once.
    /// </summary>
    /// <exception cref="ArgumentException">The code is not as long as reserved.</exception>
    public void Fill(int index, ReadOnlySpan<byte> code, int hash)
    {
        var (page, start, length) = _codes[index];
        if (code.Length != length)
            throw new ArgumentException($"Position {index} has room for {length} bytes, not {code.Length}", nameof(code));
        code.CopyTo(_pages[page].AsSpan(start, length));
        _nextWithHash[index] = _newestWithHash[ShareOf(hash)].Put(hash, index);
    }

    /// <summary>Gives the arrays back to the pool, at the end of a search: neither the positions nor a code read before may be used after.</summary>
    public void Release()
    {
        foreach (var page in _pages)
            ArrayPool<byte>.Shared.Return(page);
        _pages.Clear();
        _codes.Release();
        _nextWithHash.Release();
        foreach (var table in _newestWithHash)
            table.Release();
    }
}
