/*
 * Checks calls made by method name: sent to one object's components, broadcast down its tree, or
 * delayed by a timer. TaskHost is the receiver and lists in Calls what reached it. Destroying a
 * receiver acts at once between frames but waits for the end of the frame inside one, which
 * decides whether it hears the next message. A wrong argument type or an unknown timed method goes
 * to the log, while an exception thrown by a receiver goes to the sender.
 */
namespace Arbor.Engine.Tests;

public sealed class MessageTests
{
    [Fact]
    public void Messages_reach_matching_methods_and_are_skipped_where_there_is_none()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var top = parent.AddComponent<TaskHost>();
        parent.AddComponent<RecordingComponent>();
        var child = new GameObject("child", parent);
        var below = child.AddComponent<TaskHost>();
        var hidden = new GameObject("hidden", parent);
        var hiddenHost = hidden.AddComponent<TaskHost>();
        hidden.SetActive(false);

        parent.SendMessage("Ping");
        parent.SendMessage("Ping", "hello");
        parent.SendMessage("Score", 7);
        // Score takes an int, so the string is not delivered; the mismatch is logged and the
        // sender goes on.
        parent.SendMessage("Score", "not a number");
        parent.SendMessage("NoSuchMethod");
        parent.SendMessage("NoSuchMethod", 3);
        Assert.Equal(["Ping", "Ping hello", "Score 7"], top.Calls);
        // SendMessage stays on the object. The broadcast below does go on to the children, leaving
        // out the inactive one.
        Assert.Empty(below.Calls);
        Assert.True(host.Log.Contains("Message Score: TaskHost on '/parent' takes a Int32, not String", LogLevel.Error));

        parent.BroadcastMessage("Ping", "all");
        Assert.Equal("Ping all", top.Calls[^1]);
        Assert.Equal(["Ping all"], below.Calls);
        Assert.Empty(hiddenHost.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Receivers_that_destroy_themselves_do_not_cost_the_others_the_message(bool inFrame)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        // Three receivers in a row, because one removed during delivery would shift the list and
        // could make a loop skip its neighbour.
        var own = new[] { parent.AddComponent<TaskHost>(), parent.AddComponent<TaskHost>(), parent.AddComponent<TaskHost>() };
        var children = Enumerable.Range(0, 3).Select(i => new GameObject($"child {i}", parent).AddComponent<TaskHost>()).ToArray();
        if (inFrame)
        {
            var sender = new GameObject("sender").AddComponent<RecordingComponent>();
            // Set after creation because the Hook refers to sender itself.
            sender.Hook = (_, e) =>
            {
                if (e == "Update" && sender.Clock.FrameCount == 1)
                {
                    parent.SendMessage("LeaveAlone");
                    parent.BroadcastMessage("Leave");
                }
            };
            host.Step();
        }
        else
        {
            parent.SendMessage("LeaveAlone");
            parent.BroadcastMessage("Leave");
        }

        // In a frame the receivers live on until its end and hear both messages; between frames
        // LeaveAlone has already removed them before the broadcast.
        Assert.All(own, c => Assert.Equal(inFrame ? ["LeaveAlone", "Leave"] : ["LeaveAlone"], c.Calls));
        Assert.All(children, c => Assert.Equal(["Leave"], c.Calls));
    }

    [Fact]
    public void A_receiver_failure_reaches_the_sender_unwrapped()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("target");
        target.AddComponent<TaskHost>();
        // Assert.Throws wants the exact type, so an exception wrapped by reflection would fail
        // here.
        var failure = Assert.Throws<InvalidOperationException>(() => target.SendMessage("Explode"));
        Assert.Equal("receiver failed", failure.Message);
    }

    [Fact]
    public void Timed_calls_fire_after_their_delay_repeat_and_cancel()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var owner = new GameObject("owner").AddComponent<TaskHost>();
        // Due at 0.25 s. The frames reach 0.1, 0.2 and 0.3 s, so the third is the first to pass
        // it.
        owner.Invoke("Tick", 0.25f);
        Assert.True(owner.IsInvoking("Tick"));
        host.StepFrames(2);
        Assert.Empty(owner.Calls);
        host.Step();
        Assert.Equal(["Tick@0.30"], owner.Calls);
        Assert.False(owner.IsInvoking("Tick"));

        owner.Calls.Clear();
        owner.InvokeRepeating("Tick", 0f, 0.2f);
        host.StepFrames(5);
        // Due at 0.3 (fired in the next frame), then every 0.2 s from the due time.
        Assert.Equal(["Tick@0.40", "Tick@0.50", "Tick@0.70"], owner.Calls);
        owner.CancelInvoke("Tick");
        host.StepFrames(5);
        Assert.Equal(3, owner.Calls.Count);

        owner.Invoke("Tick", 0.1f);
        owner.CancelInvoke();
        host.StepFrames(2);
        Assert.Equal(3, owner.Calls.Count);
    }

    [Fact]
    public void Timed_calls_are_dropped_with_their_component_and_missing_methods_are_logged()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var owner = new GameObject("owner").AddComponent<TaskHost>();
        owner.Invoke("Tick", 0.1f);
        owner.GameObject.Destroy();
        host.StepFrames(3);
        Assert.Equal(0, owner.Count);

        var other = new GameObject("other").AddComponent<TaskHost>();
        other.Invoke("Nothing", 0f);
        // The name is checked when Invoke is called, so nothing is queued and the error is logged
        // before a frame runs.
        Assert.False(other.IsInvoking("Nothing"));
        Assert.True(host.Log.Contains("Cannot invoke Nothing(): TaskHost on '/other' has no such method", LogLevel.Error));
    }
}
