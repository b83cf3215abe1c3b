using System.Runtime.CompilerServices;

namespace Arbor.Expression.Tests;

public class PagedListTests
{
    /// <summary>Two full pages and part of a third: the last page given back is only partly filled.</summary>
    [Fact]
    public void A_released_list_keeps_nothing_it_held_alive_and_starts_empty()
    {
        var list = new PagedList<object?>();
        var held = Fill(list, 2 * 1024 + 300);

        list.Release();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, list.Count);
        Assert.All(held, item => Assert.False(item.IsAlive));
        list.Add("again");
        Assert.Equal(1, list.Count);
        Assert.Equal("again", list[0]);
    }

    // Apart, so that no local of the test keeps an item alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] Fill(PagedList<object?> list, int count)
    {
        var held = new WeakReference[count];
        for (var i = 0; i < count; i++)
        {
            var item = new object();
            list.Add(item);
            held[i] = new WeakReference(item);
        }
        Assert.Same(held[count - 1].Target, list[count - 1]);
        return held;
    }
}
