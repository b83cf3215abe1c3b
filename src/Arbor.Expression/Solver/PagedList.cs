namespace Arbor.Expression;

/// <summary>
/// A list that grows by whole pages and never copies what it holds. A search keeps everything it adds, so a list
/// that doubled would leave each of its old arrays behind, large enough to go to the large object heap and to make
/// the collector sweep the whole heap while every position in it is still alive.
/// </summary>
internal sealed class PagedList<T>
{
    private const int PageBits = 10; // 1,024 items of up to 40 bytes stay below the large object threshold
    private const int PageSize = 1 << PageBits;
    private const int Mask = PageSize - 1;

    private T[][] _pages = new T[8][];

    public int Count { get; private set; }

    /// <summary>The item at index; no bounds are checked past the last page.</summary>
    public ref T this[int index] => ref _pages[index >> PageBits][index & Mask];

    public void Add(in T item)
    {
        var page = Count >> PageBits;
        if (page == _pages.Length)
            Array.Resize(ref _pages, page * 2);
        (_pages[page] ??= new T[PageSize])[Count & Mask] = item;
        Count++;
    }
}
