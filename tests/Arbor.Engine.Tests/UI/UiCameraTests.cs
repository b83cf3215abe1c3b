/*
 * Checks how pointer input becomes enter, down, drag, up, click and leave events on the objects
 * under the pointer. Clickable puts a sprite, a collider and an EventRecorder on one object; the
 * tests then drive the pointer through UiHost and compare the recorded event names. Events come
 * out of stepped frames, so the expected lists depend on how many steps run between two pointer
 * changes.
 */
using System.Numerics;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;

namespace Arbor.Engine.Tests.UI;

public sealed class UiCameraTests
{
    /// <summary>
    /// The sprite is 100 units square and centred on its position, so one at x = 200 covers 150 to
    /// 250. FitToWidget ties the collider to the widget's size, so a test may resize the sprite
    /// later and still hit it.
    /// </summary>
    private static EventRecorder Clickable(UiHost ui, string name, Vector2 at, int depth, GameObject? parent = null)
    {
        var sprite = ui.Widget<Sprite>(name, at, new Vector2(100, 100), depth, parent);
        sprite.GameObject.AddComponent<BoxCollider>().FitToWidget = true;
        return sprite.GameObject.AddComponent<EventRecorder>();
    }

    [Fact]
    public void The_highest_depth_under_the_pointer_takes_the_click()
    {
        using var ui = new UiHost();
        // At x = 220 both sprites lie under the pointer: low covers 150 to 250 and high covers 190
        // to 290, so depth decides.
        var low = Clickable(ui, "low", new Vector2(200, 200), depth: 5);
        var high = Clickable(ui, "high", new Vector2(240, 200), depth: 9);
        var later = Clickable(ui, "same depth, later", new Vector2(500, 200), depth: 0);
        var earlier = Clickable(ui, "same depth, earlier", new Vector2(500, 200), depth: 0);
        // Equal depths fall back to sibling order, where the later sibling wins. This one is
        // created last, so moving it to the front shows that hierarchy order decides, not creation
        // order.
        earlier.Transform.SetAsFirstSibling();

        ui.Click(220, 200);
        ui.Click(500, 200);

        Assert.DoesNotContain("click", low.Events);
        // The leave comes from the second click, whose move to x = 500 takes the pointer off this
        // sprite.
        Assert.Equal(["enter", "down", "drag", "up", "click", "leave"], high.Events);
        Assert.Contains("click", later.Events);
        Assert.DoesNotContain("click", earlier.Events);
    }

    [Fact]
    public void Hover_enters_and_leaves_once()
    {
        using var ui = new UiHost();
        var target = Clickable(ui, "target", new Vector2(300, 300), 0);

        ui.MoveTo(0, 0);
        ui.MoveTo(300, 300);
        // Still inside the 250 to 350 square, so this move must add no second enter.
        ui.MoveTo(320, 310);
        ui.MoveTo(600, 600);

        Assert.Equal(["enter", "leave"], target.Events);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_object_and_drags_between()
    {
        using var ui = new UiHost();
        var a = Clickable(ui, "a", new Vector2(100, 100), 0);
        var b = Clickable(ui, "b", new Vector2(400, 100), 0);

        ui.MoveTo(100, 100);
        // The pressed object keeps the pointer until release: it goes on receiving drag after its
        // leave, and gets the up although the pointer is over b by then.
        ui.Pointer.Press();
        ui.Host.Step();
        ui.MoveTo(400, 100);
        ui.Pointer.Release();
        ui.Host.Step();

        Assert.Equal(["enter", "down", "drag", "leave", "drag", "up"], a.Events);
        Assert.DoesNotContain("click", b.Events);
    }

    /// <summary>
    /// A button state sampled once a frame would miss a press and release between two steps. The
    /// cases cover the virtual pointer and the device, each with one quick click or with a release
    /// and a new press sharing a frame.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Press_and_release_within_one_frame_still_click(bool virtualPointer, bool secondClickInOneFrame)
    {
        using var ui = new UiHost();
        var target = Clickable(ui, "target", new Vector2(200, 200), 0);
        var device = ui.Input;
        device.PointerPosition = new Vector2(200, 200);
        // Without a handler the pointer reads the device, which was set to the same spot, so both
        // routes share the expected lists.
        if (!virtualPointer)
        {
            ui.Screen.Pointer.Handler = null;
        }
        void Button(bool held)
        {
            if (virtualPointer)
            {
                (held ? (Action<int>)ui.Pointer.Press : ui.Pointer.Release)(0);
            }
            else
            {
                device.SetButton(0, held);
            }
        }
        ui.MoveTo(200, 200);

        Button(true);
        if (secondClickInOneFrame)
        {
            ui.Host.Step();
        }
        Button(false);
        if (secondClickInOneFrame)
        {
            Button(true);
            ui.Host.Step();
            Button(false);
        }
        ui.Host.Step();

        // A drag is reported for a frame that ends with the button held, so the quick click has
        // none. In the longer case the second frame yields up, click, down and drag, and the third
        // up and click.
        Assert.Equal(
            secondClickInOneFrame
                ? ["enter", "down", "drag", "up", "click", "down", "drag", "up", "click"]
                : ["enter", "down", "up", "click"],
            target.Events);
    }

    [Fact]
    public void Inactive_objects_disabled_colliders_and_pass_through_groups_are_skipped()
    {
        using var ui = new UiHost();
        var bottom = Clickable(ui, "bottom", new Vector2(200, 200), 0);
        // Depths 10 to 12 put these three above the bottom sprite, so each would take the click if
        // it were not skipped.
        var hidden = Clickable(ui, "hidden", new Vector2(200, 200), 10);
        var disabled = Clickable(ui, "disabled", new Vector2(200, 200), 11);
        var passThrough = Clickable(ui, "pass through", new Vector2(200, 200), 12);
        hidden.GameObject.SetActive(false);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        passThrough.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        ui.Click(200, 200);

        Assert.Contains("click", bottom.Events);
        Assert.Empty(hidden.Events);
        Assert.Empty(disabled.Events);
        Assert.Empty(passThrough.Events);
    }

    [Fact]
    public void A_non_interactable_canvas_group_blocks_its_whole_subtree()
    {
        using var ui = new UiHost();
        var group = new GameObject("group");
        var canvas = group.AddComponent<CanvasGroup>();
        canvas.Interactable = false;
        var child = Clickable(ui, "child", new Vector2(200, 200), 0, group);

        ui.Click(200, 200);
        canvas.Interactable = true;
        ui.Click(200, 200);

        // The one click counted is the second, made with Interactable back on, which also proves
        // that the child can be hit at all.
        Assert.Equal(1, child.Events.Count(e => e == "click"));
    }

    [Fact]
    public void Switching_the_ui_camera_off_blocks_every_event()
    {
        using var ui = new UiHost();
        var target = Clickable(ui, "target", new Vector2(200, 200), 0);
        ui.MoveTo(200, 200);

        // The pointer rests on the target at this moment, so the target is still owed a leave,
        // which arrives with the next frame; the click adds nothing more.
        ui.Camera.Enabled = false;
        ui.Click(200, 200);

        Assert.Equal(["enter", "leave"], target.Events);
        Assert.False(ui.Camera.Raycast(new Vector3(200, 200, 0), out _) && ui.Camera.IsActiveAndEnabled);
    }

    [Fact]
    public void The_virtual_pointer_overrides_the_device_and_lets_go_again()
    {
        using var ui = new UiHost();
        var target = Clickable(ui, "target", new Vector2(200, 200), 0);
        ui.Input.PointerPosition = new Vector2(900, 600);
        ui.Pointer.Position = new Vector2(200, 200);

        ui.Host.Step();
        Assert.Equal(new Vector3(200, 200, 0), ui.Screen.Pointer.MousePosition);
        // Clearing the handler hands control back to the device at (900, 600), off the target,
        // which causes the leave.
        ui.Screen.Pointer.Handler = null;
        ui.Host.Step();

        Assert.Equal(new Vector3(900, 600, 0), ui.Screen.Pointer.MousePosition);
        Assert.Equal(["enter", "leave"], target.Events);
    }

    [Fact]
    public void A_turned_and_scaled_widget_is_hit_where_it_is_drawn()
    {
        using var ui = new UiHost();
        var target = Clickable(ui, "bar", new Vector2(600, 300), 0);
        target.GetComponent<Sprite>()!.Size = new Vector2(200, 20);
        // The bar is 200 by 20, doubled along its own x axis and turned upright, so it covers x
        // 590 to 610 and y 100 to 500. The click at (690, 300) would hit an unturned bar and must
        // miss; the one at (600, 490) needs both the turn and the scale.
        target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        target.Transform.LocalScale = new Vector3(2, 1, 1);

        ui.Click(690, 300);
        ui.Click(600, 490);

        Assert.Equal(1, target.Events.Count(e => e == "click"));
    }
}
