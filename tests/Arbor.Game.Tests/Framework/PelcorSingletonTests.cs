/*
 * Checks that a plain singleton is created on first access, kept afterwards, and replaced by a new
 * object after Destroy.
 */
using Arbor.Engine;
using Pelcor.Framework.Managers;

namespace Arbor.Game.Tests.Framework;

public class PelcorSingletonTests
{
    private sealed class Counter : PelcorSingleton<Counter>
    {
        public int count;
    }

    [Fact]
    public void The_instance_is_created_on_first_access_and_replaced_after_destroy()
    {
        using var host = new HeadlessHost();
        var first = Counter.Instance;
        // Marks the first instance, so the 0 read later shows that no state was carried over.
        first.count = 3;
        Assert.Same(first, Counter.Instance);

        Counter.Destroy();
        var second = Counter.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.count);
    }
}
