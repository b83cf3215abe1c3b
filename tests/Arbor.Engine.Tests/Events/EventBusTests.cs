/*
 * Checks the engine's event bus: who hears a published message, in what order, and when a
 * subscription ends. Each subscription has a component as its owner, here mostly a Listener that
 * collects the numbers it hears. The tests publish Chimed messages and then look at those lists,
 * at the subscriber count or at the log.
 */
using Arbor.Engine.Events;

namespace Arbor.Engine.Tests.Events;

public sealed class EventBusTests
{
    private readonly record struct Chimed(int Times);

    private readonly record struct Other(string Text);

    private sealed class Listener : Component
    {
        public List<int> Heard { get; } = [];

        /// <summary>
        /// Makes this component the owner, so the handler lasts no longer than it does. Each call
        /// adds another subscription.
        /// </summary>
        public EventSubscription Listen() => Engine.Events.Subscribe<Chimed>(this, e => Heard.Add(e.Times));
    }

    [Fact]
    public void Subscribers_of_a_type_hear_its_messages_in_the_order_they_subscribed()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var a = new GameObject("a").AddComponent<Listener>();
        var b = new GameObject("b").AddComponent<Listener>();
        // These handlers write to one shared list, since separate Heard lists could not show the
        // order between subscribers.
        host.Engine.Events.Subscribe<Chimed>(a, e => order.Add("a" + e.Times));
        host.Engine.Events.Subscribe<Chimed>(b, e => order.Add("b" + e.Times));
        host.Engine.Events.Subscribe<Other>(b, e => order.Add(e.Text));

        host.Engine.Events.Publish(new Chimed(1));
        host.Engine.Events.Publish(new Other("other"));

        Assert.Equal(["a1", "b1", "other"], order);
    }

    [Fact]
    public void A_destroyed_owner_hears_nothing_more_and_its_handler_is_released()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("screen").AddComponent<Listener>();
        var kept = new GameObject("kept").AddComponent<Listener>();
        var subscription = listener.Listen();
        kept.Listen();
        host.Engine.Events.Publish(new Chimed(1));

        listener.GameObject.Destroy();
        // Outside a frame the destruction counts at once, so this message must already miss the
        // listener.
        host.Engine.Events.Publish(new Chimed(2));

        Assert.Equal([1], listener.Heard);
        Assert.Equal([1, 2], kept.Heard);
        Assert.False(subscription.IsActive);
        // Only the kept listener remains, so the dead owner's handler is no longer held by the
        // bus.
        Assert.Equal(1, host.Engine.Events.SubscriberCount<Chimed>());
    }

    [Fact]
    public void An_owner_destroyed_during_a_frame_is_still_called_until_the_frame_ends()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("screen").AddComponent<Listener>();
        listener.Listen();
        var publisher = new GameObject("publisher").AddComponent<Listener>();
        var frame = 0;
        // Frame 1 destroys the listener and then publishes 1, which is still heard. Frame 2
        // publishes 2, which is not.
        new GameObject("driver").AddComponent(new FrameHook(() =>
        {
            frame++;
            if (frame == 1)
            {
                listener.GameObject.Destroy();
            }
            // The publisher object supplies the engine because it stays alive through both frames.
            publisher.Engine.Events.Publish(new Chimed(frame));
        }));

        host.StepFrames(2);

        Assert.Equal([1], listener.Heard);
    }

    [Fact]
    public void A_subscription_ended_by_an_earlier_handler_is_skipped_in_the_same_publish()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<Listener>();
        var second = new GameObject("second").AddComponent<Listener>();
        EventSubscription? later = null;
        // This must subscribe before the second listener so that it runs first. It reads the
        // variable only when called, so the null is replaced by then.
        host.Engine.Events.Subscribe<Chimed>(first, _ => later!.Dispose());
        later = second.Listen();
        var added = new GameObject("added").AddComponent<Listener>();
        // A subscription made while a message is being delivered starts with the next message.
        host.Engine.Events.Subscribe<Chimed>(first, _ => added.Listen());

        host.Engine.Events.Publish(new Chimed(1));
        Assert.Empty(second.Heard);
        Assert.Empty(added.Heard);

        host.Engine.Events.Publish(new Chimed(2));
        // The second publish subscribes the listener once more, but that subscription waits as
        // well, so 2 is heard once and not twice.
        Assert.Equal([2], added.Heard);
    }

    [Fact]
    public void A_failing_handler_is_logged_with_its_owner_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var broken = new GameObject("broken").AddComponent<Listener>();
        var fine = new GameObject("fine").AddComponent<Listener>();
        host.Engine.Events.Subscribe<Chimed>(broken, _ => throw new InvalidOperationException("boom"));
        fine.Listen();

        host.Engine.Events.Publish(new Chimed(3));

        Assert.Equal([3], fine.Heard);
        // The log entry has to name the message type, the owner's component type and its object's
        // path, so that a failure can be traced.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("A handler of Chimed on Listener on '/broken' failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Owners_that_are_destroyed_or_of_another_engine_cannot_subscribe()
    {
        // The order decides the engines: the stranger joins the first host, and the second host is
        // current by the time the other object is made.
        using var other = new HeadlessHost();
        var stranger = new GameObject("stranger").AddComponent<Listener>();
        using var host = new HeadlessHost();
        var gone = new GameObject("gone").AddComponent<Listener>();
        gone.GameObject.Destroy();

        Assert.Throws<InvalidOperationException>(() => host.Engine.Events.Subscribe<Chimed>(gone, _ => { }));
        Assert.Throws<InvalidOperationException>(() => host.Engine.Events.Subscribe<Chimed>(stranger, _ => { }));
    }

    [Fact]
    public void Publishing_to_subscribers_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var total = 0;
        for (var i = 0; i < 8; i++)
        {
            host.Engine.Events.Subscribe<Chimed>(new GameObject("l" + i).AddComponent<Listener>(), e => total += e.Times);
        }
        // A first publish outside the measurement keeps one-time costs, such as compiling the
        // methods, out of it.
        host.Engine.Events.Publish(new Chimed(1));

        // The counter belongs to this thread, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Engine.Events.Publish(new Chimed(1));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Eight handlers hear 1 + 100 messages of value 1, which makes 808 and proves that the
        // measured calls were delivered.
        Assert.Equal(808, total);
    }

    /// <summary>
    /// Runs a callback in each frame's Update. Its constructor takes an argument, so a finished
    /// instance is handed to AddComponent.
    /// </summary>
    private sealed class FrameHook(System.Action onUpdate) : Component
    {
        protected override void Update() => onUpdate();
    }
}
