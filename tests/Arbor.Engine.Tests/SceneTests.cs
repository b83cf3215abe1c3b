/*
 * Checks what happens when an engine swaps one scene for another: which objects go, which survive,
 * in what order callbacks run and which requests are refused. HostWithScenes registers two small
 * scenes whose components write "label:event" lines to a journal. The tests then load scenes, step
 * frames, and compare the journal and the engine's objects with what they expect. A load asked for
 * outside a frame is complete when the call returns, while one asked for inside a frame waits for
 * the end of that frame.
 */
namespace Arbor.Engine.Tests;

public sealed class SceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Registration order matters: Title
    /// gets build index 0 and Intro gets 1, and a later test loads Intro by that number.
    /// </summary>
    private static HeadlessHost HostWithScenes(Journal journal)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Title", scene =>
        {
            var comm = new GameObject("_ServerComm");
            comm.AddComponent(new RecordingComponent { Journal = journal, Label = "comm" });
            // Lets this root outlive Title, so it is still there, as the same object, once Intro
            // has replaced it.
            comm.KeepAcrossSceneLoads();
            new GameObject("Cover").AddComponent(new RecordingComponent { Journal = journal, Label = "cover" });
        });
        host.Engine.Scenes.Register("Intro", scene =>
        {
            var root = new GameObject("Story");
            root.Tag = "Story/Manager";
            // Speaker is a child of Story, so lists of root objects show only Story, while
            // Find("Speaker") still reaches the child by its bare name.
            new GameObject("Speaker", root).AddComponent(new RecordingComponent { Journal = journal, Label = "speaker" });
        });
        return host;
    }

    /// <summary>
    /// Dust is created from Cover's own OnDisable or OnDestroy, when Title is already being torn
    /// down. It must go down with Title instead of leaking into Intro, whether the load runs
    /// directly or at the end of a frame.
    /// </summary>
    [Theory]
    [InlineData(true, "OnDestroy")]
    [InlineData(false, "OnDestroy")]
    [InlineData(true, "OnDisable")]
    public void Objects_made_while_a_scene_unloads_go_with_it(bool inFrame, string when)
    {
        var journal = new Journal();
        using var host = HostWithScenes(journal);
        host.Engine.Scenes.Load("Title");
        host.Step();
        // The hook is set after the first frame, so the load is not triggered until the Update of
        // the second one.
        host.Engine.Find("Cover")!.GetComponent<RecordingComponent>()!.Hook = (c, e) =>
        {
            if (e == when)
            {
                new GameObject("Dust").AddComponent(new RecordingComponent { Journal = journal, Label = "dust" });
            }
            else if (e == "Update" && inFrame)
            {
                c.Engine.Scenes.Load("Intro");
            }
        };
        if (!inFrame)
        {
            host.Engine.Scenes.Load("Intro");
        }
        // With inFrame this step runs Cover's Update and then the swap at the frame's end. Without
        // it the swap is already done, and this is Intro's first frame.
        host.Step();

        Assert.Equal("Intro", host.Engine.Scenes.ActiveScene.Name);
        Assert.Null(host.Engine.Find("Dust"));
        Assert.Equal(["_ServerComm", "Story"], host.Engine.GetRootObjects().Select(o => o.Name));
        // Dust must have had its OnDestroy callback, not just be missing from the lookup.
        Assert.Contains("dust:OnDestroy", journal.Lines);
    }

    [Fact]
    public void Loading_a_scene_in_a_frame_replaces_it_at_the_end_and_keeps_surviving_objects()
    {
        var journal = new Journal();
        using var host = HostWithScenes(journal);
        host.Engine.Scenes.Load("Title");
        var comm = host.Engine.Find("/_ServerComm");
        Assert.NotNull(comm);
        Assert.Equal("Title", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, host.Engine.Scenes.ActiveScene.BuildIndex);
        // Runs the first frame before the journal is cleared, which keeps the Start lines of
        // Title's objects out of the comparison below.
        host.Step();

        journal.Clear();
        host.Engine.Find("Cover")!.GetComponent<RecordingComponent>()!.Hook = (c, e) =>
        {
            if (e == "Update")
            {
                c.Engine.Scenes.Load(1);
                // Load has returned, yet Title is still active, because the swap waits until the
                // frame's callbacks have run.
                Assert.Equal("Title", c.Engine.Scenes.ActiveScene.Name);
            }
        };
        host.Step();

        Assert.Equal("Intro", host.Engine.Scenes.ActiveScene.Name);
        // Both objects get their Update and LateUpdate before Cover is disabled and destroyed.
        // Speaker then wakes and is enabled in the same frame, but its Start waits for the next
        // one. FixedUpdate lines are filtered out, so the expected list need not say where they
        // fall.
        Assert.Equal(
            ["comm:Update", "cover:Update", "comm:LateUpdate", "cover:LateUpdate", "cover:OnDisable", "cover:OnDestroy", "speaker:Awake", "speaker:OnEnable"],
            journal.Lines.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Same(comm, host.Engine.Find("/_ServerComm"));
        Assert.True(comm!.SurvivesSceneLoads);
        Assert.Null(host.Engine.Find("Cover"));

        journal.Clear();
        host.Step();
        // The colon in ":Update" keeps LateUpdate and FixedUpdate lines out. The surviving comm
        // gets no second Start.
        Assert.Equal(["speaker:Start", "comm:Update", "speaker:Update"], journal.Lines.Where(l => l.EndsWith("Start", StringComparison.Ordinal) || l.EndsWith(":Update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In the "Awake" case the second load is asked for inside AddComponent, halfway through Boot's
    /// builder; in the "builder" case it comes from the builder's last statement. Both must finish
    /// Boot first and then replace it.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("builder")]
    public void A_scene_that_loads_the_next_one_as_it_is_built_hands_over_cleanly(string from)
    {
        var journal = new Journal();
        using var host = HostWithScenes(journal);
        host.Engine.Scenes.Register("Boot", scene =>
        {
            new GameObject("Booter").AddComponent(new RecordingComponent
            {
                Journal = journal,
                Label = "boot",
                Hook = (c, e) =>
                {
                    if (e == "Awake" && from == "Awake")
                    {
                        c.Engine.Scenes.Load("Intro");
                    }
                },
            });
            if (from == "builder")
            {
                scene.Engine.Scenes.Load("Intro");
            }
        });
        var loaded = new List<string>();
        host.Engine.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);

        // No frame is stepped here, so both loads have to be finished by the time this one call
        // returns.
        host.Engine.Scenes.Load("Boot");

        Assert.Equal(["Boot", "Intro"], loaded);
        Assert.Equal("Intro", host.Engine.Scenes.ActiveScene.Name);
        Assert.Null(host.Engine.Find("Booter"));
        Assert.Equal(["Story"], host.Engine.GetRootObjects().Select(o => o.Name));
        // The boot scene is gone before the next one wakes.
        var lines = journal.Lines.ToList();
        // IndexOf gives -1 for a line that is absent, so the lower bound of 0 also proves that
        // Booter was destroyed at all.
        Assert.InRange(lines.IndexOf("boot:OnDestroy"), 0, lines.IndexOf("speaker:Awake"));
    }

    [Fact]
    public void A_scene_loaded_again_builds_fresh_objects()
    {
        var journal = new Journal();
        using var host = HostWithScenes(journal);
        host.Engine.Scenes.Load("Intro");
        var first = host.Engine.Find("Speaker");
        host.Engine.Scenes.Load("Intro");
        var second = host.Engine.Find("Speaker");
        // The local keeps its reference whatever the engine does, so this relies on == treating a
        // destroyed object as null. Assert.Null would look at the bare reference instead.
        Assert.True(first == null);
        Assert.NotNull(second);
        Assert.Single(host.Engine.FindAllWithTag("Story/Manager"));
    }

    [Fact]
    public void Unknown_scenes_and_clashing_registrations_are_refused()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", _ => { });
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Register("A", _ => { }));
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Register(0, "B", _ => { }));
        var missing = Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Load("Nowhere"));
        Assert.Contains("'Nowhere'", missing.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.Load(7));
        // Index 3 leaves a gap after A's 0. D, registered without an index, then gets 1, the
        // lowest free number, and not 4.
        host.Engine.Scenes.Register(3, "C", _ => { });
        Assert.Equal("C", host.Engine.Scenes.NameOf(3));
        host.Engine.Scenes.Register("D", _ => { });
        Assert.Equal("D", host.Engine.Scenes.NameOf(1));
    }

    /// <summary>
    /// The builder's exception does not reach the caller of Load. It becomes an error in the log,
    /// the object made before the throw stays, and a further frame still runs.
    /// </summary>
    [Fact]
    public void A_failing_scene_builder_is_logged_and_keeps_what_it_built()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Broken", _ =>
        {
            new GameObject("Built");
            throw new InvalidOperationException("no such asset");
        });
        host.Engine.Scenes.Load("Broken");
        Assert.True(host.Log.Contains("Building scene 'Broken' failed", LogLevel.Error));
        Assert.NotNull(host.Engine.Find("Built"));
        host.Step();
    }

    /// <summary>
    /// The GameObject constructor takes no engine, so the builder depends on the load to direct new
    /// objects to the host that was asked. The second host is made last, so that it is the current
    /// one when the load starts.
    /// </summary>
    [Fact]
    public void A_scene_loaded_on_one_host_builds_there_even_when_another_host_is_current()
    {
        var journal = new Journal();
        using var first = HostWithScenes(journal);
        using var second = new HeadlessHost();
        first.Engine.Scenes.Load("Intro");
        Assert.NotNull(first.Engine.Find("Speaker"));
        Assert.Null(second.Engine.Find("Speaker"));
    }
}
