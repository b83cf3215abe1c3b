/*
 * Steps small trees of GameObjects through frames by hand and checks which component callbacks
 * come, in what order and how often. Every test starts with a host or engine, because a GameObject
 * is built without naming one and joins it. RecordingComponent writes lines such as a:Awake to a
 * Journal and then calls its optional Hook, which is how a test acts from inside a callback.
 * Changes made between frames take effect at once, while destruction asked for during a frame
 * waits for its end, so the expected lists depend on both creation order and the place of the
 * call.
 */
namespace Arbor.Engine.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_the_documented_order_over_a_component_life()
    {
        // A frame here lasts exactly one fixed step of 0.02 s, so the first Step holds one
        // FixedUpdate.
        using var host = new HeadlessHost(frameDuration: 0.02f);
        var journal = new Journal();
        var gameObject = new GameObject("a");
        var component = gameObject.AddComponent(new RecordingComponent { Journal = journal, Label = "a" });

        Assert.Equal(["a:Awake", "a:OnEnable"], journal.Lines);
        host.Step();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], journal.Lines);

        journal.Clear();
        host.Pause();
        // The second Pause must add no line, since the host is already paused.
        host.Pause();
        host.Resume();
        component.Enabled = false;
        // A frame with the component disabled adds nothing, and enabling it afterwards brings
        // OnEnable without a second Start.
        host.Step();
        component.Enabled = true;
        host.Quit();
        Assert.Equal(["a:Pause", "a:Resume", "a:OnDisable", "a:OnEnable", "a:Quit", "a:OnDisable", "a:OnDestroy"], journal.Lines);
    }

    [Fact]
    public void Fixed_steps_catch_up_on_a_slow_frame_and_carry_the_remainder()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        new GameObject("a").AddComponent(new RecordingComponent { Journal = journal });

        // 0.05 s holds two steps of 0.02 s and leaves 0.01 s. Adding 0.011 s gives 0.021 s, enough
        // for one more step; the spare thousandth keeps the result clear of float rounding.
        host.Step(0.05f);
        Assert.Equal(2, journal.Of("FixedUpdate").Count);
        host.Step(0.011f);
        Assert.Equal(3, journal.Of("FixedUpdate").Count);
        // A frame of zero length adds no fixed step but still runs Update, hence three of both at
        // the end.
        host.Step(0.0f);
        Assert.Equal(3, journal.Of("FixedUpdate").Count);
        Assert.Equal(3, journal.Of("Update").Count);
    }

    [Fact]
    public void Slow_frames_are_capped_outside_the_headless_host()
    {
        using var engine = new GameEngine(new EngineSettings { MaxFixedStepsPerFrame = 3, LogToConsole = false });
        var journal = new Journal();
        new GameObject("a").AddComponent(new RecordingComponent { Journal = journal });

        // One second is worth 50 steps of 0.02 s, but the cap lets three run.
        engine.RunFrame(1f);
        Assert.Equal(3, journal.Of("FixedUpdate").Count);
        // The steps that did not run are dropped, not owed: a backlog would fill this frame up to
        // the cap and give 6 instead of 4.
        engine.RunFrame(0.02f);
        Assert.Equal(4, journal.Of("FixedUpdate").Count);
    }

    [Fact]
    public void The_frame_duration_reads_as_the_fixed_step_inside_fixed_steps()
    {
        using var host = new HeadlessHost();
        var seen = new List<(string, float)>();
        new GameObject("a").AddComponent(new RecordingComponent
        {
            Hook = (c, e) =>
            {
                if (e is "FixedUpdate" or "Update")
                {
                    seen.Add((e, c.Clock.FrameDuration));
                }
            },
        });
        // 0.025 s holds one fixed step, during which FrameDuration reads 0.02; by Update it is
        // back to the whole frame's 0.025.
        host.Step(0.025f);
        Assert.Equal([("FixedUpdate", 0.02f), ("Update", 0.025f)], seen);
        Assert.Equal(1, host.Clock.FrameCount);
        // Time advances by the whole frame, not by the 0.02 s covered in fixed steps.
        Assert.Equal(0.025f, host.Clock.Time, 6);
        Assert.Equal(0.025f, host.Clock.RealTimeSinceStartup, 6);
    }

    [Fact]
    public void An_object_created_during_update_starts_and_updates_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        // Limits the spawner to one child, since its Hook runs again in the second frame's Update.
        var spawned = false;
        new GameObject("spawner").AddComponent(new RecordingComponent
        {
            Journal = journal,
            Label = "s",
            Hook = (_, e) =>
            {
                if (e == "Update" && !spawned)
                {
                    spawned = true;
                    new GameObject("child").AddComponent(new RecordingComponent { Journal = journal, Label = "n" });
                }
            },
        });
        // The default frame is shorter than a fixed step, so this first one has no FixedUpdate.
        // The child wakes within the spawner's Update but has had no Start yet, so it is left out
        // of this frame's LateUpdate.
        host.Step();
        Assert.Equal(["s:Awake", "s:OnEnable", "s:Start", "s:Update", "n:Awake", "n:OnEnable", "s:LateUpdate"], journal.Lines);
        journal.Clear();
        host.Step();
        // Two frames together are long enough for a fixed step. The child's Start comes ahead of
        // it, so FixedUpdate does not reach a component that has not started.
        Assert.Equal(["n:Start", "s:FixedUpdate", "n:FixedUpdate", "s:Update", "n:Update", "s:LateUpdate", "n:LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_then_compares_as_absent()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var victim = new GameObject("victim");
        var victimComponent = victim.AddComponent(new RecordingComponent { Journal = journal, Label = "v" });
        var child = new GameObject("child", victim);
        child.AddComponent(new RecordingComponent { Journal = journal, Label = "vc" });
        // A second reference to the same object, which shows that the comparison with null reports
        // destruction and not a variable being cleared.
        GameObject? kept = victim;
        new GameObject("killer").AddComponent(new RecordingComponent
        {
            Journal = journal,
            Label = "k",
            Hook = (_, e) =>
            {
                if (e == "Update" && victim.Components.Count > 0)
                {
                    // Inside a frame Destroy only marks the tree: the object still compares as
                    // present, and the components in it get this frame's LateUpdate.
                    victim.Destroy();
                    Assert.False(kept == null);
                }
            },
        });
        host.Step();

        var order = journal.Lines.SkipWhile(l => l != "k:Update").ToList();
        // At the end of the frame the whole tree is disabled before anything in it is destroyed,
        // with the parent ahead of the child in both passes.
        Assert.Equal(["k:Update", "v:LateUpdate", "vc:LateUpdate", "k:LateUpdate", "v:OnDisable", "vc:OnDisable", "v:OnDestroy", "vc:OnDestroy"], order);
        Assert.True(kept == null);
        Assert.True(victimComponent == null);
        Assert.Null(host.Engine.Find("victim"));
        Assert.Null(host.Engine.Find("child"));
        Assert.DoesNotContain(host.Engine.GetRootObjects(), o => o.Name == "victim");
    }

    /// <summary>
    /// The child's teardown asks for the destruction of the parent that contains it, so the child
    /// is reached twice: by its own destruction and by its parent's. The four cases cross the two
    /// callbacks with a call between frames, which acts at once, and one from Update, which is
    /// deferred.
    /// </summary>
    [Theory]
    [InlineData(false, "OnDestroy")]
    [InlineData(true, "OnDestroy")]
    [InlineData(false, "OnDisable")]
    [InlineData(true, "OnDisable")]
    public void A_callback_that_destroys_the_tree_it_is_being_destroyed_with_runs_once(bool inFrame, string when)
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var parent = new GameObject("parent");
        parent.AddComponent(new RecordingComponent { Journal = journal, Label = "p" });
        var child = new GameObject("child", parent);
        child.AddComponent(new RecordingComponent
        {
            Journal = journal,
            Label = "c",
            Hook = (_, e) =>
            {
                if (e == when)
                {
                    parent.Destroy();
                }
            },
        });
        if (inFrame)
        {
            new GameObject("killer").AddComponent(new RecordingComponent
            {
                Hook = (_, e) =>
                {
                    if (e == "Update")
                    {
                        child.Destroy();
                    }
                },
            });
            host.Step();
        }
        else
        {
            child.Destroy();
        }

        // Each once; between frames the parent's destruction runs inside the child's, so the order may differ.
        Assert.Equal(["c:OnDestroy", "c:OnDisable", "p:OnDestroy", "p:OnDisable"],
            journal.Lines.Where(l => l.EndsWith("OnDisable", StringComparison.Ordinal) || l.EndsWith("OnDestroy", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.True(parent == null);
        Assert.DoesNotContain(host.Engine.GetRootObjects(), o => o.Name is "parent" or "child");
    }

    [Fact]
    public void A_component_created_and_destroyed_in_the_same_frame_never_starts()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        new GameObject("spawner").AddComponent(new RecordingComponent
        {
            Hook = (_, e) =>
            {
                // The spawner has no Journal of its own, so the count stays 0 until the brief
                // object wakes. That keeps the second frame from spawning another.
                if (e == "Update" && journal.Lines.Count == 0)
                {
                    var brief = new GameObject("brief");
                    brief.AddComponent(new RecordingComponent { Journal = journal, Label = "b" });
                    brief.Destroy();
                }
            },
        });
        // Start would be due in the frame after creation, so it takes a second frame to show that
        // it does not come.
        host.StepFrames(2);
        Assert.Equal(["b:Awake", "b:OnEnable", "b:OnDisable", "b:OnDestroy"], journal.Lines);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_tree_and_inactive_objects_wake_on_first_activation()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        // Inactive before the component is added, so AddComponent does not wake it; Awake waits
        // for the first activation.
        child.SetActive(false);
        var sleeper = child.AddComponent(new RecordingComponent { Journal = journal, Label = "c" });
        parent.AddComponent(new RecordingComponent { Journal = journal, Label = "p" });
        host.Step();
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("c:", StringComparison.Ordinal));

        // Activation wakes the component within this call, with no frame in between.
        child.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], journal.Lines.Where(l => l.StartsWith("c:", StringComparison.Ordinal)));
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["p:OnDisable", "c:OnDisable"], journal.Lines);
        // ActiveSelf is the object's own flag and survives the parent's change; ActiveInHierarchy
        // also needs active parents.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        journal.Clear();
        host.Step();
        Assert.Empty(journal.Lines);
        Assert.False(sleeper.IsActiveAndEnabled);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        new GameObject("broken").AddComponent(new RecordingComponent
        {
            Hook = (_, e) =>
            {
                if (e == "Update")
                {
                    // Thrown in both frames. The engine logs it with the callback, the component
                    // type and the object's path, and carries on with the other components.
                    throw new InvalidOperationException("boom");
                }
            },
        });
        // Created after the broken object, so its Update comes later in the same frame and would
        // be lost if the exception escaped.
        new GameObject("fine").AddComponent(new RecordingComponent { Journal = journal });
        host.StepFrames(2);
        Assert.Equal(2, journal.Of("Update").Count);
        Assert.True(host.Log.Contains("Update of RecordingComponent on '/broken' failed", LogLevel.Error));
    }

    [Fact]
    public void Objects_built_in_a_template_wake_together_after_the_build()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        // Filled in by the root's Awake. The piece is added after the root's component, so finding
        // it there proves that waking waited for the whole build.
        string? siblingSeenInAwake = null;
        var template = new Template("Board", root =>
        {
            root.AddComponent(new RecordingComponent
            {
                Journal = journal,
                Label = "root",
                Hook = (c, e) =>
                {
                    if (e == "Awake")
                    {
                        siblingSeenInAwake = c.Transform.Find("Piece")?.GameObject.Name;
                    }
                },
            });
            new GameObject("Piece", root).AddComponent(new RecordingComponent { Journal = journal, Label = "piece" });
        });

        // Instantiate runs the build again for each copy, which gives the two boards their own
        // pieces. Without a name argument the copy takes the template's name.
        var first = host.Engine.Instantiate(template, "Board 1");
        var second = host.Engine.Instantiate(template);
        Assert.Equal("Piece", siblingSeenInAwake);
        Assert.Equal(["root:Awake", "root:OnEnable", "piece:Awake", "piece:OnEnable"], journal.Lines.Take(4));
        Assert.Equal("Board 1", first.Name);
        Assert.Equal("Board", second.Name);
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
    }

    [Fact]
    public void A_template_copied_from_an_awake_in_a_batch_is_awake_when_the_copy_returns_and_the_batch_keeps_its_order()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var service = new Template("Service", root => root.AddComponent(new RecordingComponent { Journal = journal, Label = "service" }));
        host.Engine.Scenes.Register("Screen", scene =>
        {
            new GameObject("First").AddComponent(new RecordingComponent
            {
                Journal = journal,
                Label = "first",
                Hook = (c, e) =>
                {
                    if (e == "Awake")
                    {
                        // The copy must be awake as soon as Instantiate returns, because the
                        // caller may use it on the next line, although the scene load around it is
                        // still going on.
                        c.Engine.Instantiate(service);
                        journal.Add("copied");
                    }
                },
            });
            new GameObject("Second").AddComponent(new RecordingComponent { Journal = journal, Label = "second" });
        });

        // The copy's lines fall inside First's Awake. First then goes on to its OnEnable before
        // Second wakes, so the nested copy must not pull Second forward.
        host.Engine.Scenes.Load("Screen");

        Assert.Equal(
            ["first:Awake", "service:Awake", "service:OnEnable", "copied", "first:OnEnable", "second:Awake", "second:OnEnable"],
            journal.Lines.Where(l => !l.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_template_that_throws_leaves_nothing_behind()
    {
        using var host = new HeadlessHost();
        var template = new Template("Bad", root =>
        {
            // The root already holds a component when the build fails, so there is something to
            // clean up.
            root.AddComponent<RecordingComponent>();
            throw new InvalidOperationException("missing setting");
        });
        var failure = Assert.Throws<InvalidOperationException>(() => host.Engine.Instantiate(template));
        // The failure still arrives as an InvalidOperationException, with a message that names the
        // template.
        Assert.Contains("template 'Bad'", failure.Message, StringComparison.Ordinal);
        Assert.Empty(host.Engine.GetRootObjects());
        // A frame after the failure must run without tripping over the discarded root.
        host.Step();
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var component = new GameObject("late").AddComponent(new RecordingComponent { Journal = journal });
        // AddComponent has already run Awake and OnEnable, so only Start is outstanding, and two
        // frames while disabled must not bring it.
        component.Enabled = false;
        host.StepFrames(2);
        Assert.Equal(["c:Awake", "c:OnEnable", "c:OnDisable"], journal.Lines);

        component.Enabled = true;
        host.Step();
        // Skip(3) passes over the lines checked above. FixedUpdate is filtered out because its
        // presence depends on the time carried over from earlier frames.
        Assert.Equal(["c:OnEnable", "c:Start", "c:Update"], journal.Lines.Skip(3).Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)).Take(3));
        Assert.Single(journal.Of("Start"));
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object_and_siblings()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var holder = new GameObject("holder");
        var doomed = holder.AddComponent(new RecordingComponent { Journal = journal, Label = "doomed" });
        holder.AddComponent(new RecordingComponent
        {
            Journal = journal,
            Label = "keeper",
            Hook = (_, e) =>
            {
                if (e == "Update")
                {
                    // Runs in both frames, so the second call meets a component that is already
                    // destroyed and must change nothing.
                    doomed.Destroy();
                }
            },
        });
        host.Step();
        journal.Clear();
        host.Step();
        Assert.Equal(["keeper:Update", "keeper:LateUpdate"], journal.Lines.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.True(doomed == null);
        Assert.Single(holder.Components);
        Assert.False(holder == null);
    }

    [Fact]
    public void A_callback_that_flips_activation_again_leaves_a_consistent_tree()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        var grandchild = new GameObject("grandchild", child);
        // Switched off before the components are added, so both are still asleep when the parent
        // is switched on.
        parent.SetActive(false);
        child.AddComponent(new RecordingComponent
        {
            Journal = journal,
            Label = "child",
            Hook = (c, e) =>
            {
                if (e == "OnEnable")
                {
                    // Switches the parent off while its activation is still travelling down the
                    // tree. The child is disabled in return, and the grandchild must not wake at
                    // all, or it would end up enabled under an inactive parent.
                    c.GameObject.Parent!.SetActive(false);
                }
            },
        });
        var deep = grandchild.AddComponent(new RecordingComponent { Journal = journal, Label = "deep" });

        parent.SetActive(true);
        Assert.Equal(["child:Awake", "child:OnEnable", "child:OnDisable"], journal.Lines);
        Assert.False(parent.ActiveSelf);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.False(deep.IsActiveAndEnabled);
        host.Step();
        // Still the three lines from above: nothing was left queued to start.
        Assert.Equal(3, journal.Lines.Count);
    }
}
