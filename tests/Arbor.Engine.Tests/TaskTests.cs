/*
 * Checks the tasks that a component runs from iterators: when they resume, what they can wait for,
 * and how they stop or fail. Setup makes a host and an owner component, and the iterators at the
 * end of the class write to a log, so a test steps frames and compares the lines. StartTask runs
 * the iterator to its first yield before it returns, and later steps happen during frames. A task
 * belongs to its component and ends with it, while its failure is kept on the task and logged
 * without breaking the frame.
 */
using System.Collections;

namespace Arbor.Engine.Tests;

public sealed class TaskTests
{
    /// <summary>
    /// The host is made first, so that the owner object has an engine to belong to. Callers dispose
    /// the host through their own "using var _".
    /// </summary>
    private static (HeadlessHost Host, TaskHost Owner) Setup(float frame = 0.1f)
    {
        var host = new HeadlessHost(frameDuration: frame);
        return (host, new GameObject("owner").AddComponent<TaskHost>());
    }

    /// <summary>
    /// Takes functions, not finished waits, so a wait is created only when the iterator gets to it.
    /// "begin" marks the start, and "after i" marks the end of wait i.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Func<object?>[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i]();
            log.Add($"after {i}");
        }
    }

    [Fact]
    public void A_task_runs_to_its_first_yield_at_once_and_then_once_per_frame()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        var task = owner.StartTask(Steps(log, [() => null, () => null]));
        Assert.Equal(["begin"], log);
        host.Step();
        Assert.Equal(["begin", "after 0"], log);
        host.Step();
        Assert.Equal(["begin", "after 0", "after 1"], log);
        Assert.True(task.IsDone);
        Assert.False(task.WasStopped);
    }

    [Fact]
    public void Waiting_seconds_counts_game_time_from_the_yield()
    {
        var (host, owner) = Setup(0.1f);
        using var _ = host;
        var log = new List<string>();
        // Both yields return this same object, so the time must be measured afresh from each
        // yield. With 0.1 s frames the first wait is short at 0.3 and ends at 0.4. The second then
        // runs to 0.75 and ends in the frame at 0.8.
        var wait = new WaitSeconds(0.35f);
        owner.StartTask(Steps(log, [() => wait, () => wait]));
        host.StepFrames(3);
        Assert.Equal(["begin"], log);
        host.Step();
        Assert.Equal(["begin", "after 0"], log);
        Assert.Equal(0.4f, host.Clock.Time, 4);
        host.StepFrames(3);
        Assert.Single(log, "after 0");
        host.Step();
        Assert.Contains("after 1", log);
    }

    [Fact]
    public void Waiting_until_a_condition_or_another_task_resumes_in_the_first_frame_it_holds()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        bool open = false;
        // Only this task logs "begin"; WaitFor writes nothing before its yield.
        var inner = owner.StartTask(Steps(log, [() => new WaitUntil(() => open)]));
        var outer = owner.StartTask(WaitFor(inner, log));
        host.StepFrames(5);
        Assert.Equal(["begin"], log);

        open = true;
        host.Step();
        // The outer task comes after the inner one in the pass, so it sees it done in the same frame.
        Assert.Equal(["begin", "after 0", "outer resumed"], log);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void A_nested_iterator_runs_as_its_own_task_and_is_waited_for()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        owner.StartTask(Nested(log));
        // The nested iterator also runs to its first yield inside StartTask, so both lines are
        // there before any frame.
        Assert.Equal(["outer", "begin"], log);
        host.StepFrames(3);
        Assert.Equal(["outer", "begin", "after 0", "outer done"], log);
    }

    [Fact]
    public void Stopping_a_task_stops_the_nested_iterator_it_is_running_but_not_a_task_it_waits_for()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        var outer = owner.StartTask(Nested(log));
        var other = owner.StartTask(Steps([], [() => null, () => null, () => null]));
        var waiting = owner.StartTask(WaitFor(other, log));
        // The nested iterator belongs to the outer task and stops with it, so "after 0" is never
        // logged. The task named "other" was started on its own, so stopping the one that waits
        // for it leaves it running to its end.
        owner.StopTask(outer);
        owner.StopTask(waiting);
        host.StepFrames(3);
        Assert.Equal(["outer", "begin"], log);
        Assert.Equal(0, owner.RunningTasks);
        Assert.True(other.IsDone);
        Assert.False(other.WasStopped);
    }

    [Fact]
    public void An_external_waitable_such_as_a_request_is_polled_each_frame()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        var request = new FakeRequest();
        owner.StartTask(Steps(log, [() => request]));
        host.StepFrames(3);
        Assert.Equal(["begin"], log);
        // The request raises no signal. The change is noticed when the next frame reads IsDone.
        request.IsDone = true;
        host.Step();
        Assert.Equal(["begin", "after 0"], log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Tasks_stop_with_their_component(string how)
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        var task = owner.StartTask(Steps(log, [() => null, () => null, () => null]));
        host.Step();
        switch (how)
        {
            case "disable":
                owner.Enabled = false;
                break;
            case "deactivate":
                owner.GameObject.SetActive(false);
                break;
            case "destroy":
                owner.GameObject.Destroy();
                break;
            default:
                owner.StopTask(task);
                break;
        }
        // Checked before another frame runs, because the stop takes effect within the call that
        // causes it.
        Assert.True(task.IsDone);
        Assert.True(task.WasStopped);
        // Brings the component back to show that stopped tasks do not resume. After "destroy"
        // there is nothing to bring back.
        if (how is "disable" or "deactivate" or "stop")
        {
            owner.Enabled = true;
            owner.GameObject.SetActive(true);
        }
        host.StepFrames(3);
        Assert.Equal(["begin", "after 0"], log);
    }

    /// <summary>
    /// Here the stop comes from inside the running iterator, which C# cannot halt in mid-step: it
    /// goes on to its next yield or throw. "then" chooses what that is: a nested iterator, a plain
    /// wait for a frame, or an exception.
    /// </summary>
    [Theory]
    [InlineData("disable", "nested")]
    [InlineData("disable", "frame")]
    [InlineData("deactivate", "nested")]
    [InlineData("destroy", "nested")]
    [InlineData("stop all", "nested")]
    [InlineData("stop all", "throw")]
    public void A_task_that_stops_its_own_component_ends_quietly_whatever_it_does_next(string how, string then)
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        var task = owner.StartTask(StopsItself(owner, how, then, log));
        host.Step();
        Assert.True(task.IsDone);
        Assert.True(task.WasStopped);
        Assert.Equal(0, owner.RunningTasks);
        // The rest of the step still runs, so its failure is still worth a log line.
        Assert.Equal(then == "throw", task.Failure is not null);
        Assert.Equal(then == "throw", host.Log.Entries.Any(e => e.Level == LogLevel.Error));
        if (how != "destroy")
        {
            owner.Enabled = true;
            owner.GameObject.SetActive(true);
            // Stopping this fresh task by disabling the owner shows that the component still keeps
            // track of its tasks after one stopped it from within.
            var next = owner.StartTask(Steps(log, [() => null, () => null]));
            owner.Enabled = false;
            Assert.True(next.WasStopped);
        }
        host.StepFrames(2);
        // Nothing after the stop ran: neither the rest of the iterator nor the nested one.
        Assert.Equal(how == "destroy" ? ["stopping"] : ["stopping", "begin"], log);
    }

    [Fact]
    public void A_wait_condition_that_throws_fails_its_task_and_the_frame_goes_on()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        GameObject? target = new GameObject("target");
        var failing = owner.StartTask(Steps(log, [() => new WaitUntil(() => target!.Name == "gone")]));
        var healthy = owner.StartTask(Steps([], [() => null, () => null]));
        // The lambda reads the variable at each poll, so clearing it makes the condition throw in
        // the next frame and not in StartTask.
        target = null;
        host.StepFrames(3);
        Assert.True(failing.IsDone);
        Assert.IsType<NullReferenceException>(failing.Failure);
        Assert.True(healthy.IsDone);
        // All three frames were completed, although a condition threw during the first.
        Assert.Equal(3, host.Clock.FrameCount);
        Assert.True(host.Log.Contains("A task of TaskHost on '/owner' failed", LogLevel.Error));
    }

    [Fact]
    public void A_task_started_in_awake_stops_when_its_object_is_deactivated_before_enabling()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        GameTask? task = null;
        var template = new Template("Hidden", root =>
            root.AddComponent(new RecordingComponent
            {
                Hook = (c, e) =>
                {
                    if (e == "Awake")
                    {
                        // Awake may start a task although the component is not enabled yet. The
                        // next line deactivates the object before that happens, and the task must
                        // not be left running on a component that never got going.
                        task = c.StartTask(Steps(log, [() => null, () => null]));
                        c.GameObject.SetActive(false);
                    }
                },
            }));
        host.Engine.Instantiate(template);
        host.StepFrames(3);
        Assert.Equal(["begin"], log);
        Assert.True(task!.WasStopped);
    }

    [Fact]
    public void A_task_cannot_start_on_a_component_that_cannot_run()
    {
        var (host, owner) = Setup();
        using var _ = host;
        owner.Enabled = false;
        var refused = Assert.Throws<InvalidOperationException>(() => owner.StartTask(Steps([], [])));
        Assert.Contains("TaskHost on '/owner'", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_task_is_logged_and_ends_while_the_others_go_on()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        var failing = owner.StartTask(Failing());
        var healthy = owner.StartTask(Steps(log, [() => null]));
        // The string is yielded inside StartTask, which still returns a task. The error is
        // reported through Failure, with the name of the yielded type.
        var odd = owner.StartTask(YieldsSomethingOdd());
        host.StepFrames(2);
        Assert.True(failing.IsDone);
        Assert.IsType<InvalidOperationException>(failing.Failure);
        Assert.True(odd.IsDone);
        Assert.Contains("yielded a String", odd.Failure!.Message, StringComparison.Ordinal);
        Assert.Equal(["begin", "after 0"], log);
        Assert.True(host.Log.Contains("A task of TaskHost on '/owner' failed", LogLevel.Error));
        Assert.True(healthy.IsDone);
    }

    [Fact]
    public void A_task_started_on_a_surviving_object_outlives_a_scene_load()
    {
        var (host, owner) = Setup();
        using var _ = host;
        host.Engine.Scenes.Register("Next", _ => new GameObject("Next thing"));
        owner.GameObject.KeepAcrossSceneLoads();
        var log = new List<string>();
        // The null yield passes in the first frame and the condition, already true after the load,
        // in the second. Without KeepAcrossSceneLoads the owner would go with its scene and take
        // the task along.
        owner.StartTask(Steps(log, [() => null, () => new WaitUntil(() => host.Engine.Find("Next thing") != null)]));
        host.Engine.Scenes.Load("Next");
        host.StepFrames(2);
        Assert.Equal(["begin", "after 0", "after 1"], log);
    }

    [Fact]
    public void Step_until_fails_clearly_instead_of_hanging()
    {
        using var host = new HeadlessHost();
        var timeout = Assert.Throws<HeadlessTimeoutException>(() => host.StepUntil(() => false, "the door to open", maxFrames: 30));
        Assert.Contains("the door to open for 30 frames", timeout.Message, StringComparison.Ordinal);
        Assert.Equal(30, host.Clock.FrameCount);
        // The condition is tested before stepping, so one that holds already costs 0 frames.
        Assert.Equal(0, host.StepUntil(() => true, "nothing"));
    }

    [Fact]
    public void Step_seconds_runs_whole_frames_until_the_time_has_passed()
    {
        using var host = new HeadlessHost(frameDuration: 0.25f);
        host.StepSeconds(1f);
        Assert.Equal(4, host.Clock.FrameCount);
        // One frame of 0.25 s falls short of 0.3, so two are run, which makes 4 + 2 = 6 in all.
        host.StepSeconds(0.3f);
        Assert.Equal(6, host.Clock.FrameCount);
    }

    private static IEnumerator StopsItself(TaskHost owner, string how, string then, List<string> log)
    {
        // Waits for a frame first, so that the stop happens during the frame's task pass and not
        // inside StartTask.
        yield return null;
        log.Add("stopping");
        switch (how)
        {
            case "disable":
                owner.Enabled = false;
                break;
            case "deactivate":
                owner.GameObject.SetActive(false);
                break;
            case "destroy":
                // Destroys the component alone; its game object remains.
                owner.Destroy();
                break;
            default:
                owner.StopAllTasks();
                break;
        }
        if (then == "throw")
        {
            throw new InvalidOperationException("after stopping");
        }
        // By now the task has been stopped, so the nested iterator handed over here must not be
        // started.
        yield return then == "nested" ? Steps(log, [() => null]) : null;
        log.Add("went on");
    }

    private static IEnumerator WaitFor(GameTask other, List<string> log)
    {
        // Yields a task that is already running, so this iterator only waits for it and does not
        // own it.
        yield return other;
        log.Add("outer resumed");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("outer");
        // Yields a bare iterator, which the engine runs as a task of its own, tied to this one.
        yield return Steps(log, [() => null]);
        log.Add("outer done");
    }

    private static IEnumerator Failing()
    {
        // Puts the failure into a later frame, after StartTask has returned.
        yield return null;
        throw new InvalidOperationException("task failed");
    }

    private static IEnumerator YieldsSomethingOdd()
    {
        yield return "soon";
    }

    private sealed class FakeRequest : IWaitable
    {
        public bool IsDone { get; set; }
    }
}
