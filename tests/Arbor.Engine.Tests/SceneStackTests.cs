/*
 * Checks how scenes stacked over one another share object lifetime, suspension, input and drawing.
 * The constructor registers three small scenes whose components write to one journal, and tests
 * add their own scenes where they need widgets. Load replaces the stack, Push covers the active
 * scene and Pop uncovers the one below; outside a frame these take effect at once, while calls
 * made from a component's Update wait for the end of that frame. Input and drawing are only
 * observed after the host has stepped, so tests act, call Step and then look at events or draw
 * commands.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.Tests.UI;
using Arbor.Engine.UI;
using Arbor.Engine.World;

namespace Arbor.Engine.Tests;

public sealed class SceneStackTests : IDisposable
{
    /// <summary>
    /// Shared by the recording components of the registered scenes, so the order of its lines is
    /// the order of callbacks across scenes.
    /// </summary>
    private readonly Journal _journal = new();
    private readonly HeadlessHost _host = new();
    private readonly VirtualPointer _pointer;

    public SceneStackTests()
    {
        _pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        foreach (var name in new[] { "Base", "Over", "Top" })
        {
            // The builder runs on every load or push, so a scene that is pushed again gets new
            // objects.
            _host.Engine.Scenes.Register(name, _ =>
            {
                new GameObject(name + " camera").AddComponent<UiCamera>();
                new GameObject(name + " logic").AddComponent(new RecordingComponent { Journal = _journal, Label = name });
            });
        }
    }

    private SceneManager Scenes => _host.Engine.Scenes;

    /// <summary>
    /// xUnit creates an instance of the class for each test case, so no engine or journal is shared
    /// between cases.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_pushed_scene_lies_over_the_active_one_and_popping_it_removes_only_its_objects()
    {
        Scenes.Load("Base");
        var kept = new GameObject("kept");
        kept.KeepAcrossSceneLoads();
        Scenes.Push("Over");
        // A new object joins the scene that is active at that moment, here "Over", and is
        // therefore destroyed when it is popped.
        var madeWhileOnTop = new GameObject("made at run time");

        Assert.Equal(["Base", "Over"], Scenes.Stack.Select(s => s.Name));
        Assert.Same(Scenes.Stack[1], Scenes.ActiveScene);
        Assert.Same(Scenes.ActiveScene, madeWhileOnTop.Scene);
        Assert.Equal(["Over camera", "Over logic", "made at run time"], Scenes.ActiveScene.GetRootObjects().Select(o => o.Name));
        Assert.NotNull(_host.Engine.Find("Base logic"));

        var over = Scenes.ActiveScene;
        Scenes.Pop();

        Assert.False(over.IsLoaded);
        Assert.Equal(["Base"], Scenes.Stack.Select(s => s.Name));
        Assert.Null(_host.Engine.Find("Over logic"));
        Assert.True(madeWhileOnTop.IsDestroyed);
        Assert.NotNull(_host.Engine.Find("Base logic"));
        Assert.NotNull(_host.Engine.Find("kept"));

        Scenes.Push("Over");
        Scenes.Push("Top");
        Scenes.Load("Base");
        Assert.Equal(["Base"], Scenes.Stack.Select(s => s.Name));
        // "kept" comes first because it outlived the load, while the objects of "Base" were made
        // anew after it.
        Assert.Equal(["kept", "Base camera", "Base logic"], _host.Engine.GetRootObjects().Select(o => o.Name));
    }

    [Fact]
    public void Only_the_covered_scene_is_suspended_before_the_new_one_wakes_and_resumed_after_it_is_gone()
    {
        Scenes.Load("Base");
        _host.Step();

        _journal.Clear();
        Scenes.Push("Over");
        Scenes.Push("Top");
        // No Step runs between the pushes, so there are no Start or Update lines. "Base" is not
        // told a second time when "Top" covers "Over".
        Assert.Equal(["Base:Suspended", "Over:Awake", "Over:OnEnable", "Over:Suspended", "Top:Awake", "Top:OnEnable"], _journal.Lines);
        Assert.Equal([true, true, false], Scenes.Stack.Select(s => s.IsSuspended));

        _journal.Clear();
        Scenes.Pop();
        // Only the scene just uncovered resumes; "Base" still lies under "Over" and stays silent
        // until the next pop.
        Assert.Equal(["Top:OnDisable", "Top:OnDestroy", "Over:Resumed"], _journal.Lines);
        _journal.Clear();
        Scenes.Pop();
        Assert.Equal(["Over:OnDisable", "Over:OnDestroy", "Base:Resumed"], _journal.Lines);
        Assert.False(Scenes.ActiveScene.IsSuspended);
    }

    [Fact]
    public void Stack_changes_asked_for_in_a_frame_happen_at_its_end_in_order()
    {
        Scenes.Load("Base");
        _host.Step();
        _host.Engine.Find("Base logic")!.GetComponent<RecordingComponent>()!.Hook = (c, e) =>
        {
            // The Step above was frame 1, so this acts once, in the Step below.
            if (e == "Update" && c.Clock.FrameCount == 2)
            {
                c.Engine.Scenes.Push("Over");
                c.Engine.Scenes.Push("Top");
                // Asked for after two pushes, this removes the second one.
                c.Engine.Scenes.Pop();
                Assert.Equal("Base", c.Engine.Scenes.ActiveScene.Name);
            }
        };

        _host.Step();

        Assert.Equal(["Base", "Over"], Scenes.Stack.Select(s => s.Name));
        // The requests do not cancel out beforehand: "Top" is really built and then destroyed.
        Assert.Contains("Top:OnDestroy", _journal.Lines);
    }

    [Fact]
    public void Popping_with_nothing_over_the_base_scene_is_refused_when_asked()
    {
        Scenes.Load("Base");
        Assert.Throws<InvalidOperationException>(() => Scenes.Pop());

        _host.Engine.Find("Base logic")!.GetComponent<RecordingComponent>()!.Hook = (c, e) =>
        {
            if (e == "Update")
            {
                c.Engine.Scenes.Push("Over");
                // The load asked for next drops the push, so there is nothing to pop once it is done.
                c.Engine.Scenes.Load("Base");
                // The check counts the requests still waiting: after the push and the load the
                // stack will hold only "Base". The pop is therefore refused at the call, not at
                // the end of the frame.
                Assert.Throws<InvalidOperationException>(() => c.Engine.Scenes.Pop());
                c.Hook = null;
            }
        };
        _host.Step();

        Assert.Equal(["Base"], Scenes.Stack.Select(s => s.Name));
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The click lands at (300, 300). A dialog widget at x = 320 is 100 wide and still under the
    /// pointer, while one at x = 900 is missed. The base widget gets the click only when the dialog
    /// both misses the pointer and lets input through.
    /// </summary>
    [Theory]
    [InlineData(false, false, "over")]
    [InlineData(false, true, "none")]
    [InlineData(true, true, "base")]
    [InlineData(true, false, "over")]
    public void Clicks_go_to_the_top_scene_first_and_reach_a_covered_one_only_through_a_scene_that_lets_them(bool letsThrough, bool overMissesThePointer, string clicked)
    {
        _host.Engine.Scenes.Register("Board", _ =>
        {
            new GameObject("camera").AddComponent<UiCamera>();
            Clickable("base", new Vector2(300, 300), depth: 100);
        });
        _host.Engine.Scenes.Register("Dialog", scene =>
        {
            scene.LetsInputThrough = letsThrough;
            new GameObject("camera").AddComponent<UiCamera>();
            Clickable("over", overMissesThePointer ? new Vector2(900, 300) : new Vector2(320, 300), depth: 0);
        });
        Scenes.Load("Board");
        Scenes.Push("Dialog");
        var under = _host.Engine.Find("base")!.GetComponent<EventRecorder>()!;
        var over = _host.Engine.Find("over")!.GetComponent<EventRecorder>()!;
        // Last in the hierarchy and deeper, the covered widget would win on everything but its scene.
        under.Transform.SetAsLastSibling();

        Click(300, 300);

        // No row expects "both", so a click delivered to two widgets fails the test.
        var got = (under.Events.Contains("click"), over.Events.Contains("click")) switch
        {
            (true, false) => "base",
            (false, true) => "over",
            (false, false) => "none",
            _ => "both",
        };
        Assert.Equal(clicked, got);

        Scenes.Pop();
        // In the row that expects "base" a click is already recorded, which would satisfy the last
        // assertion without a new one.
        under.Events.Clear();
        Click(300, 300);
        Assert.Contains("click", under.Events);
    }

    [Fact]
    public void A_field_of_a_covered_scene_loses_the_keyboard()
    {
        _host.Engine.Scenes.Register("Form", _ =>
        {
            new GameObject("camera").AddComponent<UiCamera>();
            var item = new GameObject("name");
            item.Transform.LocalPosition = new Vector3(300, 300, 0);
            item.AddComponent<InputField>();
        });
        Scenes.Load("Form");
        var field = _host.Engine.Find("name")!.GetComponent<InputField>()!;
        var keys = _host.Engine.GetSystem<UiSystem>().Input;
        // The click gives the field the focus, so the 'a' typed next lands in it.
        Click(300, 300);
        keys.Type('a');
        _host.Step();

        Scenes.Push("Over");
        keys.Type('b');
        _host.Step();
        Scenes.Pop();
        keys.Type('c');
        _host.Step();

        // The 'b' is lost while the form is covered. The 'c' is lost too, because uncovering the
        // scene does not give the focus back.
        Assert.Equal("a", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Esc_goes_to_the_focus_scope_of_the_highest_scene_input_reaches()
    {
        var cancelled = new List<string>();
        // The board's panel is deeper than the dialog's, so choosing by depth alone would give the
        // wrong answer once both are open.
        foreach (var (name, depth) in new[] { ("Board", 50), ("Dialog", 0) })
        {
            _host.Engine.Scenes.Register(name, _ =>
            {
                var panel = new GameObject(name + " panel");
                panel.AddComponent<Panel>().Depth = depth;
                panel.AddComponent<Arbor.Engine.UI.Layout.FocusScope>().Cancelled += () => cancelled.Add(name);
            });
        }
        _host.Engine.Scenes.Register("Toast", scene => scene.LetsInputThrough = true);
        var keys = _host.Engine.GetSystem<UiSystem>().Input;
        void Escape()
        {
            // Press and release get a frame each, so that the next call counts as a new key press.
            keys.PressKey(Key.Escape);
            _host.Step();
            keys.ReleaseKey(Key.Escape);
            _host.Step();
        }

        Scenes.Load("Board");
        Escape();
        Scenes.Push("Dialog");
        Escape();
        Scenes.Push("Toast");
        Escape();
        Scenes.Pop();
        // A scene without a scope that keeps input to itself: nobody hears the key.
        Scenes.Push("Over");
        Escape();
        Scenes.Pop();
        Scenes.Pop();
        Escape();

        // Five presses give four entries: the board alone, the dialog over it, the dialog again
        // through the toast, nobody under "Over", and the board once both are popped.
        Assert.Equal(["Board", "Dialog", "Dialog", "Board"], cancelled);
    }

    [Fact]
    public void Widgets_and_3D_views_draw_scene_by_scene_from_the_bottom_then_by_depth()
    {
        _host.Engine.Scenes.Register("Board", _ =>
        {
            Coloured("base high", 0.2f, depth: 50);
            Coloured("base low", 0.1f, depth: 10);
            View(depth: 7);
        });
        _host.Engine.Scenes.Register("Dialog", _ =>
        {
            Coloured("over", 0.3f, depth: 0);
            View(depth: 0);
        });
        Scenes.Load("Board");
        // The lowest depth of all, yet it is drawn last: an object kept across loads lies above
        // the scenes of the stack.
        var kept = Coloured("kept", 0.4f, depth: -5);
        kept.GameObject.KeepAcrossSceneLoads();
        Scenes.Push("Dialog");
        _host.Step();

        var commands = _host.Engine.GetSystem<FrameRenderer>().DrawList.Commands.ToArray();
        // Red serves as a label. Within the board depth 10 comes before 50, although the widgets
        // were created the other way round; the dialog's depth 0 follows because its scene is
        // higher.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], commands.Where(c => c.Kind == DrawKind.Rectangle).Select(c => c.Color.R));
        // M44 of the command carries the field of view, so subtracting 60 gives back the depth: 67
        // becomes 7 for the board, which comes first, and 60 becomes 0 for the dialog.
        Assert.Equal([7f, 0f], commands.Where(c => c.Kind == DrawKind.Begin3D).Select(c => c.Matrix.M44 - 60f));

        Scenes.Pop();
        _host.Step();
        commands = _host.Engine.GetSystem<FrameRenderer>().DrawList.Commands.ToArray();
        Assert.Equal([0.1f, 0.2f, 0.4f], commands.Where(c => c.Kind == DrawKind.Rectangle).Select(c => c.Color.R));
    }

    private static void View(int depth)
    {
        // The field of view tells the views apart in the draw list.
        var camera = new GameObject("view").AddComponent<PerspectiveCamera>();
        camera.Depth = depth;
        camera.FieldOfView = 60f + depth;
    }

    private static Sprite Coloured(string name, float red, int depth)
    {
        var sprite = new GameObject(name).AddComponent<Sprite>();
        sprite.Color = new Color(red, 0, 0);
        sprite.Depth = depth;
        return sprite;
    }

    private static void Clickable(string name, Vector2 at, int depth)
    {
        var item = new GameObject(name);
        item.Transform.LocalPosition = new Vector3(at, 0);
        var sprite = item.AddComponent<Sprite>();
        sprite.Size = new Vector2(100, 100);
        sprite.Depth = depth;
        // The collider takes its area from the sprite, so the widget can be hit where it is drawn.
        item.AddComponent<BoxCollider>().FitToWidget = true;
        item.AddComponent<EventRecorder>();
    }

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, and the click has been
    /// delivered when the method returns.
    /// </summary>
    private void Click(float x, float y)
    {
        _pointer.Position = new Vector2(x, y);
        _host.Step();
        _pointer.Press();
        _host.Step();
        _pointer.Release();
        _host.Step();
    }
}
