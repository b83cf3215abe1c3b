/*
 * Drives state machines through a headless host and checks when they enter, update and leave
 * states, how events reach them and what they refuse. A test describes a machine with
 * StateMachineBuilder, puts it on a game object with AddTo, and then steps frames or sends events.
 * Machines enter their first state in the first frame, not in AddTo, so most tests step once
 * before they look at the active state. The order of step callbacks is read from a journal filled
 * by JournalStep.
 */
using System.Numerics;
using Arbor.Engine.StateMachines;

namespace Arbor.Engine.Tests.StateMachines;

public sealed class StateMachineTests
{
    /// <summary>
    /// Frame 1 enters both steps and updates each once, which finishes a. Frame 2 updates only b,
    /// whose second update finishes it. With both finished the state exits and Play is entered in
    /// the same frame, but p gets no Update until the next one.
    /// </summary>
    [Fact]
    public void Steps_run_enter_update_exit_and_FINISHED_moves_on_when_every_step_finished()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var machine = new StateMachineBuilder("Story")
            .State("Intro", s => s.Do(new JournalStep(journal, "a", 1), new JournalStep(journal, "b", 2)).OnFinished("Play"))
            .State("Play", s => s.Do(new JournalStep(journal, "p")))
            .AddTo(new GameObject("story"));
        // Nothing is active until the first frame.
        Assert.Null(machine.ActiveState);

        host.Step();
        Assert.Equal("Intro", machine.ActiveStateName);
        host.Step();
        Assert.Equal(["a:Enter", "b:Enter", "a:Update", "b:Update", "b:Update", "a:Exit", "b:Exit", "p:Enter"], journal.Lines);
        Assert.Equal("Play", machine.ActiveStateName);
    }

    [Fact]
    public void Events_follow_state_transitions_before_global_ones_and_unknown_events_are_ignored()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        // "reset" leads to Busy from Idle's own transition and to Home from the global one, so the
        // state reached shows which was preferred.
        var machine = new StateMachineBuilder()
            .State("Idle", s => s.Do(new JournalStep(journal, "idle")).On("go", "Busy").On("reset", "Busy"))
            .State("Busy", s => s.Do(new JournalStep(journal, "busy")))
            .State("Home")
            .GlobalTransition("reset", "Home")
            .AddTo(new GameObject("m"));
        host.Step();

        machine.SendEvent("nothing");
        Assert.Equal("Idle", machine.ActiveStateName);
        machine.SendEvent("reset");
        Assert.Equal("Busy", machine.ActiveStateName);
        // Busy has no transition for "reset", so this time the global one applies.
        machine.SendEvent("reset");
        Assert.Equal("Home", machine.ActiveStateName);
        // Events sent between frames take effect inside SendEvent. Busy is entered and left
        // without a frame in between, hence no busy:Update.
        Assert.Equal(["idle:Enter", "idle:Update", "idle:Exit", "busy:Enter", "busy:Exit"], journal.Lines);
    }

    /// <summary>
    /// A state without steps counts as finished on entry, so A, B and C are passed through in one
    /// frame, and C stays because it has no OnFinished. Ping and Pong would pass control back and
    /// forth forever, so the machine gives up after 100 transitions in a frame.
    /// </summary>
    [Fact]
    public void An_empty_state_finishes_at_once_and_a_loop_of_them_is_stopped_and_logged()
    {
        using var host = new HeadlessHost();
        var through = new StateMachineBuilder("Through")
            .State("A", s => s.OnFinished("B"))
            .State("B", s => s.OnFinished("C"))
            .State("C")
            .AddTo(new GameObject("through"));
        var loop = new StateMachineBuilder("Loop")
            .State("Ping", s => s.OnFinished("Pong"))
            .State("Pong", s => s.OnFinished("Ping"))
            .AddTo(new GameObject("loop"));
        host.Step();
        Assert.Equal("C", through.ActiveStateName);
        Assert.True(host.Log.Contains("State machine 'Loop' on '/loop' made more than 100 transitions in one frame", LogLevel.Error));
        host.Step();
        // Hitting the limit does not shut the machine down: it still has an active state after
        // another frame.
        Assert.NotNull(loop.ActiveState);
    }

    /// <summary>
    /// The sender raises "next" in its own Enter, yet "second" is still entered before the state is
    /// left, so steps see complete rounds of callbacks. State One gets no Update, while Two is
    /// entered and updated within the same frame.
    /// </summary>
    [Fact]
    public void Events_sent_by_a_step_wait_until_the_round_of_callbacks_is_over()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        new StateMachineBuilder()
            .State("One", s => s
                .Do(new JournalStep(journal, "sender") { OnEntered = step => step.Send("next") }, new JournalStep(journal, "second"))
                .On("next", "Two"))
            .State("Two", s => s.Do(new JournalStep(journal, "two")))
            .AddTo(new GameObject("m"));
        host.Step();
        Assert.Equal(["sender:Enter", "second:Enter", "sender:Exit", "second:Exit", "two:Enter", "two:Update"], journal.Lines);
    }

    [Fact]
    public void Variables_are_typed_shared_by_steps_and_strict_about_names()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var target = new GameObject("target");
        var machine = new StateMachineBuilder("Counter")
            .Variable("count", 0)
            .Variable("delay", 0.25f)
            .Variable("title", "hello")
            .Variable("done", false)
            .Variable<object?>("board", target)
            .Variable("where", new Vector3(1, 2, 3))
            .Variable("tint", Color.Red)
            .State("Wait", s => s.Do(new CountAfterDelay { Seconds = StepValue<float>.Variable("delay") }).OnFinished("Again"))
            .State("Again", s => s.Do(new CountAfterDelay { Seconds = 0.05f }))
            .AddTo(new GameObject("m"));

        // Frames last 0.1 s, so the elapsed time is 0.1, 0.2 and then 0.3, which passes the 0.25
        // delay in the third frame. The count becomes 1 and Again is entered. Its 0.05 s are over
        // in the next frame, which makes the count 2.
        host.StepFrames(3);
        Assert.Equal(1, machine.Variables.GetInt("count"));
        Assert.Equal("Again", machine.ActiveStateName);
        host.Step();
        Assert.Equal(2, machine.Variables.GetInt("count"));

        Assert.Equal("hello", machine.Variables.GetString("title"));
        Assert.False(machine.Variables.GetBool("done"));
        Assert.Same(target, machine.Variables.GetObject<GameObject>("board"));
        Assert.Equal(new Vector3(1, 2, 3), machine.Variables.GetVector3("where"));
        Assert.Equal(Color.Red, machine.Variables.GetColor("tint"));
        // "count" is an integer, and the getters do not convert, so asking for a float fails just
        // like an unknown name.
        var missing = Assert.Throws<KeyNotFoundException>(() => machine.Variables.GetFloat("count"));
        Assert.Equal("State machine 'Counter' on '/m' has no float variable 'count'.", missing.Message);
        // Set changes declared variables only, and Declare refuses a name already in use. The
        // literal 1.0 is a double, which is not an accepted variable type.
        Assert.Throws<KeyNotFoundException>(() => machine.Variables.Set("nothing", 1));
        Assert.Throws<ArgumentException>(() => machine.Variables.Declare("count", "text"));
        Assert.Throws<ArgumentException>(() => machine.Variables.Declare("odd", 1.0));
    }

    [Fact]
    public void Events_reach_machines_by_object_by_tag_and_by_broadcast_and_steps_see_their_owner()
    {
        using var host = new HeadlessHost();
        static StateMachine Listener(string name, string tag) =>
            new StateMachineBuilder(name)
                .Variable("sender", "")
                .State("Waiting", s => s.On("hello", "Greeted"))
                .State("Greeted")
                .AddTo(new GameObject(name) { Tag = tag });
        var first = Listener("first", "Board");
        var second = Listener("second", "Board");
        var other = Listener("other", "Elsewhere");
        var sender = new GameObject("puzzle-7") { Tag = "puzzle-7" };
        new StateMachineBuilder("Sender")
            .State("Wait", s => s.On("send", "Send"))
            .State("Send", s => s.Do(new TellTag { TargetTag = "Board", EventName = "hello" }))
            .AddTo(sender);
        host.Step();

        // The result counts the machines reached. The event moves the sender into Send at once,
        // and TellTag does its work on entry, so both Board machines have been greeted before this
        // call returns.
        Assert.Equal(1, StateMachine.SendEventTo(sender, "send"));
        Assert.Equal("Greeted", first.ActiveStateName);
        Assert.Equal("Greeted", second.ActiveStateName);
        // TellTag writes its owner's tag into this variable before it sends the event.
        Assert.Equal("puzzle-7", first.Variables.GetString("sender"));
        Assert.Equal("Waiting", other.ActiveStateName);

        // The count is 4, the three listeners and the sender, although only "other" still has a
        // transition to follow. It counts deliveries, not state changes.
        Assert.Equal(4, StateMachine.BroadcastEvent(host.Engine, "hello"));
        Assert.Equal("Greeted", other.ActiveStateName);
        Assert.Equal(0, StateMachine.SendEventToTag(host.Engine, "Nobody", "hello"));
    }

    [Fact]
    public void Events_before_the_start_wait_for_it_and_a_disabled_machine_drops_them()
    {
        using var host = new HeadlessHost();
        var machine = new StateMachineBuilder()
            .State("A", s => s.On("go", "B").On("back", "A"))
            .State("B", s => s.On("back", "A"))
            .AddTo(new GameObject("m"));
        // The machine has not started yet, so the event is kept. The first frame enters A and then
        // follows "go" to B.
        machine.SendEvent("go");
        host.Step();
        Assert.Equal("B", machine.ActiveStateName);

        // B has a transition on "back", so remaining in B shows that the event was dropped and not
        // saved for later.
        machine.Enabled = false;
        machine.SendEvent("back");
        machine.Enabled = true;
        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void A_failing_step_is_logged_with_machine_and_state_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        // The "after" step finishes on entry, so only the failed step holds the state back. A step
        // that threw does not count as finished, which is why OnFinished is not followed and Never
        // stays out of reach until "skip" is sent.
        var broken = new StateMachineBuilder("Broken")
            .State("Bad", s => s.Do(new ThrowingStep(), new JournalStep(journal, "after", 0)).OnFinished("Never").On("skip", "Never"))
            .State("Never")
            .AddTo(new GameObject("broken"));
        new GameObject("fine").AddComponent(new RecordingComponent { Journal = journal });
        host.StepFrames(2);

        Assert.True(host.Log.Contains("State machine 'Broken' on '/broken', state 'Bad', step ThrowingStep: Enter failed", LogLevel.Error));
        Assert.Equal("Bad", broken.ActiveStateName);
        Assert.Contains("after:Enter", journal.Lines);
        Assert.Equal(2, journal.Of("Update").Count);
        broken.SendEvent("skip");
        Assert.Equal("Never", broken.ActiveStateName);
    }

    /// <summary>
    /// Most mistakes come to light in AddTo, when the whole description is known and transitions
    /// can be matched with states. A repeated state name is refused earlier, by State itself, with
    /// an ArgumentException.
    /// </summary>
    [Fact]
    public void The_builder_refuses_broken_descriptions()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("m");
        Assert.Throws<InvalidOperationException>(() => new StateMachineBuilder().AddTo(target));
        var missing = Assert.Throws<InvalidOperationException>(() =>
            new StateMachineBuilder("M").State("A", s => s.On("go", "Nowhere")).AddTo(target));
        Assert.Equal("Machine 'M' has a transition from 'A' on 'go' to the missing state 'Nowhere'.", missing.Message);
        Assert.Throws<InvalidOperationException>(() => new StateMachineBuilder().State("A").StartAt("B").AddTo(target));
        Assert.Throws<InvalidOperationException>(() => new StateMachineBuilder().State("A").GlobalTransition("x", "Z").AddTo(target));
        // A step keeps its progress in its own fields, so one instance may not serve two states.
        var shared = new JournalStep(new Journal(), "shared");
        Assert.Throws<InvalidOperationException>(() => new StateMachineBuilder().State("A", s => s.Do(shared)).State("B", s => s.Do(shared)).AddTo(target));
        Assert.Throws<ArgumentException>(() => new StateMachineBuilder().State("A").State("A"));
        // A builder is good for one machine. Using it again is refused, even though its
        // description is valid.
        var builder = new StateMachineBuilder().State("A");
        builder.AddTo(target);
        Assert.Throws<InvalidOperationException>(() => builder.AddTo(target));
    }

    [Fact]
    public void An_output_parameter_must_name_a_variable()
    {
        using var host = new HeadlessHost();
        // Counter is given the plain value 5, which can be read but has no variable to write to.
        // Seconds defaults to 0, so the first update already reaches the write, which fails before
        // Finish is called. The step therefore stays unfinished.
        var machine = new StateMachineBuilder("Out")
            .State("S", s => s.Do(new CountAfterDelay { Counter = 5 }))
            .AddTo(new GameObject("m"));
        host.Step();
        Assert.True(host.Log.Contains("State machine 'Out' on '/m': an output parameter must name a variable", LogLevel.Error));
        Assert.False(machine.States.Single().Steps.Single().IsFinished);
    }

    [Fact]
    public void An_event_target_reaches_self_an_object_a_tag_or_everyone()
    {
        using var host = new HeadlessHost();
        // "ping" toggles between the two states, so the active state tells whether a machine has
        // received an odd or an even number of events.
        static StateMachine Listener(string name, string tag) =>
            new StateMachineBuilder(name)
                .State("Waiting", s => s.On("ping", "Pinged"))
                .State("Pinged", s => s.On("ping", "Waiting"))
                .AddTo(new GameObject(name) { Tag = tag });
        var self = Listener("self", "A");
        var tagged = Listener("tagged", "B");
        var other = Listener("other", "C");
        host.Step();

        // The first argument is the sending machine, which Self resolves to. The other targets do
        // not depend on its own object.
        Assert.Equal(1, EventTarget.Self.Send(self, "ping"));
        Assert.Equal(["Pinged", "Waiting", "Waiting"], new[] { self, tagged, other }.Select(m => m.ActiveStateName));
        Assert.Equal(1, EventTarget.ToTag("B").Send(self, "ping"));
        Assert.Equal(1, EventTarget.ToObject(other.GameObject).Send(self, "ping"));
        Assert.Equal(["Pinged", "Pinged", "Pinged"], new[] { self, tagged, other }.Select(m => m.ActiveStateName));
        // A broadcast includes the sender, so all three machines toggle back to Waiting.
        Assert.Equal(3, EventTarget.Broadcast.Send(self, "ping"));
        Assert.Equal(["Waiting", "Waiting", "Waiting"], new[] { self, tagged, other }.Select(m => m.ActiveStateName));

        other.GameObject.Destroy();
        // A destroyed target is no error; the event just reaches nobody.
        Assert.Equal(0, EventTarget.ToObject(other.GameObject).Send(self, "ping"));
    }
}
