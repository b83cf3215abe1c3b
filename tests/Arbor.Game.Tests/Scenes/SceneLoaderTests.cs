/*
 * Runs scene-flow code on a headless engine: a loader step that visits objects and fills a bar,
 * the hand-over to the next scene, and a stack of scene roots. Each test builds its own objects
 * and state machine, then steps the host by hand, so the asserts can say in which frame something
 * happened. The loading tests get their step from the Loader helper and read its results from the
 * step and the bar. xUnit makes a new instance per test, so no host is shared between tests.
 */
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Platform;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Children_are_visited_before_their_object_each_object_once_a_frame_and_the_bar_ends_full()
    {
        var first = new GameObject("First");
        foreach (var name in new[] { "a", "b", "c" })
        {
            new GameObject(name, first).SetActive(false);
        }
        var second = new GameObject("Second");
        second.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 4);
        // One flag for two objects: First has its children visited, and Second, which has no
        // entry, is still visited itself.
        var (loader, bar, label) = Loader([first, second], [true]);
        var camera = _host.Engine.Find("/Camera")!.Transform;
        var bars = new List<float>();

        // This step makes the first visit, so the loop records 0.2 first and 1 fifth. The sixth
        // step visits nothing and only marks the loading as finished.
        _host.Step();
        while (!loader.IsFinishedLoading)
        {
            bars.Add(bar.Value);
            _host.Step();
        }

        Assert.Equal(["a", "b", "c", "First", "Second"], loader.VisitOrder.Select(o => o.Name));
        // Three children and two parents make five visits, and 1 / 5 = 0.2.
        Assert.Equal(0.2f, loader.ProgressStepValue, 6);
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f], bars.Select(v => MathF.Round(v, 5)));
        Assert.Equal(1f, bar.Value);
        Assert.Equal("100.00%", label.Text);
        Assert.All(first.Transform.Children, child => Assert.False(child.GameObject.ActiveSelf, $"{child.GameObject.Name} is switched off again after its visit"));
        // The camera ends at twice the position of the last object visited: (3, 0, 4) gives (6, 0,
        // 8).
        Assert.Equal(new System.Numerics.Vector3(6, 0, 8), camera.Position);
    }

    /// <summary>
    /// Steps such as 1/3 or 1/7 have no exact binary form, so a plain running sum could end beside
    /// 1. The checks are therefore exact, without tolerance.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(250)]
    public void The_bar_is_full_exactly_after_the_last_visit_whatever_the_count(int count)
    {
        var objects = Enumerable.Range(0, count).Select(i => new GameObject("Object " + i)).ToArray();
        var (loader, bar, _) = Loader(objects, []);

        _host.Step();
        for (var visits = 1; visits < count; visits++)
        {
            Assert.True(bar.Value < 1f, $"full after {visits} of {count} visits");
            _host.Step();
        }
        Assert.Equal(1f, bar.Value);
        _host.Step();
        Assert.True(loader.IsFinishedLoading);
    }

    [Fact]
    public void A_delay_spaces_the_visits_and_missing_objects_are_passed_over()
    {
        // The null entry must not use up a delay of its own: "Two" is due at 0.5 s and is seen by
        // 0.75 s, while a delay spent on the null would push it to 1 s.
        var (loader, _, _) = Loader([new GameObject("One"), null, new GameObject("Two")], [], delay: 0.5f);

        _host.StepSeconds(0.25f);
        Assert.Equal(["One"], loader.VisitOrder.Select(o => o.Name));
        _host.StepSeconds(0.5f);
        Assert.Equal(["One", "Two"], loader.VisitOrder.Select(o => o.Name));
    }

    [Fact]
    public void The_next_scene_loads_in_the_first_frame_after_the_platform_client_is_ready_never_before()
    {
        // Index 1 must lead to "Next", the second scene registered, so the order of these two
        // calls matters.
        _host.Engine.Scenes.Register("Loading", _ => new GameObject("Hand-over").AddComponent(new NextSceneLoader { nextSceneIndex = 1, platformClient = _platform }));
        _host.Engine.Scenes.Register("Next", _ => new GameObject("Arrived"));
        _host.Engine.Scenes.Load("Loading");

        _host.StepFrames(10);
        Assert.Equal("Loading", _host.Engine.Scenes.ActiveScene.Name);
        _platform.isInitialized = true;
        _host.Step();

        Assert.Equal("Next", _host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_sub_scene_stack_gives_back_the_roots_in_reverse_and_nothing_once_empty()
    {
        var owner = new GameObject("Flow");
        owner.AddComponent<ScenesManager>();
        var (first, second) = (new GameObject("First Room"), new GameObject("Second Room"));
        var machine = new StateMachineBuilder("Flow")
            .Variable<object?>("scene", first)
            .Variable<object?>("popedScene", null)
            .State("Idle", s => s.On("Push", "Push").On("Pop", "Pop"))
            .State("Push", s => s.Do(new PushScene()).OnFinished("Idle"))
            .State("Pop", s => s.Do(new PopScene()).OnFinished("Idle"))
            .AddTo(owner);
        _host.Step();

        // SendEvent carries the transition out at once, with no frame between. The variable can
        // therefore be changed for the second push, and the popped value read straight after each
        // pop.
        machine.SendEvent("Push");
        machine.Variables.Set<object?>("scene", second);
        machine.SendEvent("Push");
        var popped = new List<object?>();
        // The third pop meets an empty stack and must overwrite the variable with null rather than
        // leave the previous root in it.
        for (var i = 0; i < 3; i++)
        {
            machine.SendEvent("Pop");
            popped.Add(machine.Variables.Get<object?>("popedScene"));
        }

        Assert.Equal([second, first, null], popped);
    }

    private readonly SwitchablePlatform _platform = new();

    /// <summary>
    /// Puts the step alone in a state with a bar, a label and a camera. The camera's name matters,
    /// because a test finds it by its path. Without a delay the loader makes one visit per frame.
    /// </summary>
    private (SceneLoaderObjList Loader, Slider Bar, Label Label) Loader(GameObject?[] objects, bool[] children, float? delay = null)
    {
        var bar = new GameObject("Bar").AddComponent<Slider>();
        var label = new GameObject("Label").AddComponent<Label>();
        var camera = new GameObject("Camera");
        var loader = new SceneLoaderObjList
        {
            SceneLoaderCamera = camera,
            Progressbar = bar.GameObject,
            ProgressbarLabel = label.GameObject,
            SceneObjects = objects,
            ParseChildrens = children,
            DelayBetweenObjectLoads = delay,
        };
        new StateMachineBuilder("Loader").State("Loading", s => s.Do(loader)).AddTo(new GameObject("Loader"));
        return (loader, bar, label);
    }

    private sealed class SwitchablePlatform : IPlatformStatus
    {
        /// <summary>
        /// Settable so that a test can make the platform ready between two frames.
        /// </summary>
        public bool isInitialized { get; set; }

        public bool isOffline => true;
    }
}
