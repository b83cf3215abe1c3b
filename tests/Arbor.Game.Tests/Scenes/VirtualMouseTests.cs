/*
 * Checks who owns the pointer. VirtualInput reads the UI pointer's current handler, or the device
 * when there is none. The constructor puts the player's pointer in place, Take runs the step that
 * hands control to the scene's handler and its mouse object, and ReleaseControl gives it back. A
 * test clicks as the player or as the scene, and the click counter shows which clicks reached the
 * button.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>
/// A scene's virtual mouse against the tester's pointer, which stands for the player's: one button at (300, 300),
/// a handler and its pointer object, and the button's clicks counted.
/// </summary>
public sealed class VirtualMouseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly VirtualPointer _player;
    private readonly VirtualMouseHandler _handler;
    private readonly GameObject _mouse;
    private int _clicks;

    public VirtualMouseTests()
    {
        // Comes before anything takes control, so that this pointer is the one the scene's handler
        // displaces and the one expected back after a release.
        _player = Ui.UseVirtualPointer();
        new GameObject("UI Camera").AddComponent<UiCamera>();
        var face = new GameObject("Button").AddComponent<Sprite>();
        face.Size = new Vector2(100, 60);
        face.Transform.LocalPosition = new Vector3(300, 300, 0);
        face.GameObject.AddComponent(new BoxCollider { FitToWidget = true });
        face.GameObject.AddComponent<Button>().Clicked += () => _clicks++;
        _handler = new GameObject("Tutorial").AddComponent<VirtualMouseHandler>();
        _mouse = new GameObject("Virtual Mouse");
        _host.Step();
    }

    private UiSystem Ui => _host.Engine.GetSystem<UiSystem>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_handler_the_switch_reads_the_device_exactly()
    {
        var device = Ui.Input;
        // With no handler left, reads go straight to the device, and the changes below show at
        // once, without a frame.
        Ui.Pointer.Handler = null;
        device.PointerPosition = new Vector2(12.5f, 700);
        device.SetButton(1, true);
        Assert.Null(VirtualInput.handler);
        Assert.Equal(new Vector3(12.5f, 700, 0), VirtualInput.mousePosition);
        Assert.True(VirtualInput.GetMouseButton(1) && VirtualInput.GetMouseButtonDown(1));
        Assert.False(VirtualInput.GetMouseButton(0) || VirtualInput.GetMouseButtonUp(1));
    }

    [Fact]
    public void While_the_scene_holds_the_pointer_the_players_clicks_do_not_reach_the_game_and_releasing_gives_them_back_at_once()
    {
        _player.Position = new Vector2(10, 10);
        _host.Step();
        // On taking control the mouse object starts where the player's pointer is, (10, 10). The
        // player's later move to the button must not carry it along.
        Take();
        Assert.Equal(new Vector3(10, 10, 0), _mouse.Transform.LocalPosition);
        _player.Position = new Vector2(300, 300);
        Click(_player);
        Assert.Equal(new Vector3(10, 10, 0), VirtualInput.mousePosition);
        Assert.Equal(0, _clicks);

        _handler.ReleaseControl();
        // Checked before the next step, because the release itself must restore the player's
        // pointer.
        Assert.Same(_player, Ui.Pointer.Handler);
        _host.StepFrames(2);
        // The click made while the scene held the pointer is spent, not replayed now.
        Assert.Equal(0, _clicks);
        Click(_player);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_before_the_handlers_update_make_no_edges()
    {
        Take();
        _handler.PressMouseButton(0);
        _handler.ReleaseMouseButton(0);
        var edges = 0;
        // Press and release before an update cancel out. Three frames are watched, so that an edge
        // arriving late is counted too.
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            edges += (_handler.GetMouseButtonDown(0) ? 1 : 0) + (_handler.GetMouseButtonUp(0) ? 1 : 0) + (_handler.GetMouseButton(0) ? 1 : 0);
        }
        Assert.Equal(0, edges);
    }

    [Fact]
    public void The_click_step_makes_one_pressed_edge_then_one_frame_later_one_released_edge_and_clicks_the_widget_under_the_mouse()
    {
        Take();
        // Must follow Take, which moves the mouse object to the player's position.
        _mouse.Transform.LocalPosition = new Vector3(300, 300, 0);
        // The click step is given no handler, so its machine sits on the object that has one.
        var machine = new StateMachineBuilder("Click").State("Click", s => s.Do(new ClickMouseButton()).OnFinished("Done")).State("Done").AddTo(_handler.GameObject);
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            seen.Add($"{(VirtualInput.GetMouseButtonDown(0) ? "down" : "")}{(VirtualInput.GetMouseButtonUp(0) ? "up" : "")}");
        }
        Assert.Equal(["down", "up"], seen.Where(s => s.Length > 0));
        // The list holds one entry per frame, so a distance of 1 means the release came in the
        // very next frame.
        Assert.Equal(1, seen.IndexOf("up") - seen.IndexOf("down"));
        _host.Step();
        Assert.Equal(1, _clicks);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Taking_control_while_the_player_holds_a_button_drops_that_press_without_a_click_now_or_after_release()
    {
        _player.Position = new Vector2(300, 300);
        _player.Press();
        // Gives the press time to be seen over the button before control changes hands.
        _host.StepFrames(2);
        Take();
        // Puts the virtual mouse on the button, so that a press carried over from the player would
        // show up as a click.
        _mouse.Transform.LocalPosition = new Vector3(300, 300, 0);
        Assert.False(VirtualInput.GetMouseButton(0));
        _player.Release();
        _host.StepFrames(2);
        _handler.ReleaseControl();
        _host.StepFrames(2);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Releasing_a_handler_that_is_not_in_control_leaves_the_one_that_is()
    {
        var other = new GameObject("Other").AddComponent<VirtualMouseHandler>();
        _host.Step();
        Take();
        // This handler never took control, so its release must change nothing. Switching off the
        // handler in control, below, does give the pointer back.
        other.ReleaseControl();
        Assert.Same(_handler, VirtualInput.handler);
        _handler.GameObject.SetActive(false);
        Assert.Same(_player, Ui.Pointer.Handler);
    }

    /// <summary>
    /// The corner (0, 0) still counts as on the screen, while -1, 1281 and 721 are already off it.
    /// </summary>
    [Theory]
    [InlineData(640, 360, true)]
    [InlineData(0, 0, true)]
    [InlineData(-1, 360, false)]
    [InlineData(1281, 360, false)]
    [InlineData(640, 721, false)]
    public void The_cursor_follows_the_virtual_mouse_and_shows_only_on_the_screen(float x, float y, bool shown)
    {
        var sprite = new GameObject("Pointer").AddComponent<Sprite>();
        sprite.GameObject.AddComponent<Cursor>();
        Take();
        _mouse.Transform.LocalPosition = new Vector3(x, y, 0);
        _host.Step();
        Assert.Equal(new Vector3(x, y, 0), sprite.Transform.LocalPosition);
        Assert.Equal(shown, sprite.Enabled);
        // The system cursor stays hidden as long as the drawn one is active, even when that is off
        // the screen, and returns when its object is switched off.
        Assert.False(Ui.Input.SystemCursorVisible);
        sprite.GameObject.SetActive(false);
        Assert.True(Ui.Input.SystemCursorVisible);
    }

    /// <summary>
    /// Control is taken by a state step, so it needs a frame to run. The assert makes a failed
    /// takeover show here and not as a puzzling result later in the test.
    /// </summary>
    private void Take()
    {
        new StateMachineBuilder("Take").State("Take", s => s.Do(new TakeControl { virtualMouseHandler = _handler.GameObject, virtualMouse = _mouse }))
            .AddTo(new GameObject("Taker"));
        _host.Step();
        Assert.True(_handler.HasControl);
    }

    /// <summary>
    /// The first step lets a position set just before the call take effect. Press and release then
    /// get one frame each, three frames in all.
    /// </summary>
    private void Click(VirtualPointer pointer)
    {
        _host.Step();
        pointer.Press();
        _host.Step();
        pointer.Release();
        _host.Step();
    }
}
