using System.Buffers;
using System.Runtime.CompilerServices;

namespace Arbor.Expression;

/// <summary>
/// A list that grows by whole pages and never copies what it holds. A search keeps everything it adds, so a list
/// that doubled would leave each of its old arrays behind, large enough to go to the large object heap and to make
/// the collector sweep the whole heap while every position in it is still alive. Pages come from the shared pool,
/// and go back to it when the search is done, so one search after another allocates none.
/// </summary>
internal sealed class PagedList<T>
{
    private const int PageBits = 10; // 1,024 items of up to 40 bytes stay below the large object threshold
    private const int PageSize = 1 << PageBits;
    private const int Mask = PageSize - 1;

    private T[]?[] _pages = new T[8][];

    public int Count { get; private set; }

    /// <summary>The item at index; no bounds are checked past the last page.</summary>
    public ref T this[int index] => ref _pages[index >> PageBits]![index & Mask];

    public void Add(in T item)
    {
        var page = Count >> PageBits;
        if (page == _pages.Length)
            Array.Resize(ref _pages, page * 2);
        (_pages[page] ??= ArrayPool<T>.Shared.Rent(PageSize))[Count & Mask] = item;
        Count++;
    }

    /// <summary>Gives the pages back to the pool and empties the list: nothing read from it before may be used after.</summary>
    public void Release()
    {
        for (var page = 0; page < _pages.Length && _pages[page] is { } items; page++)
        {
            // Items that hold references are cleared, so that the pool keeps nothing of the search alive; only the
            // items added: a small search fills a sliver of its one page.
            if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
                items.AsSpan(0, Math.Min(PageSize, Count - (page << PageBits))).Clear();
            ArrayPool<T>.Shared.Return(items);
            _pages[page] = null;
        }
        Count = 0;
    }
}
