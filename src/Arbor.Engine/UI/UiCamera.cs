using System.Numerics;
using Arbor.Engine.Physics;

namespace Arbor.Engine.UI;

/// <summary>
/// Turns the pointer into events on the 2D screen: each frame, before the components update, it finds the
/// topmost widget collider under the pointer (highest depth, then last drawn; inactive objects, disabled
/// colliders, non-interactable canvas groups and clipped-away parts never count) and tells the objects hover
/// enter and leave, press and release, click, drag and scroll. The first enabled UI camera of the engine acts;
/// disabling it blocks all pointer events of the UI.
/// </summary>
public sealed class UiCamera : Component
{
    /// <summary>The layers whose colliders take pointer events.</summary>
    public int EventMask { get; set; } = Layers.Everything;

    /// <summary>The object the pointer is over, as of this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The object the primary button went down on, while it stays down.</summary>
    public GameObject? Pressed { get; private set; }

    /// <summary>The enabled UI camera of a stage, or null when none is (the UI then ignores the pointer).</summary>
    public static UiCamera? Active(Stage stage) => stage.UiCameras.Count > 0 ? stage.UiCameras[0] : null;

    /// <summary>The topmost widget collider at a screen point (virtual units, y upwards), as of the latest layout.</summary>
    public bool Raycast(Vector3 screenPoint, out BoxCollider? hit)
    {
        hit = null;
        var point = new Vector2(screenPoint.X, screenPoint.Y);
        var ui = Stage.Of(Engine).Ui;
        var colliders = ui.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.UiReceivesPointer || !c.IsActiveAndEnabled || !Layers.InMask(c.GameObject.Layer, EventMask) || !ui.InsideClip(c.UiClip, point))
            {
                continue;
            }
            if (hit is not null && (c.UiDepth < hit.UiDepth || (c.UiDepth == hit.UiDepth && c.UiOrder < hit.UiOrder)))
            {
                continue;
            }
            if (Contains(c, point))
            {
                hit = c;
            }
        }
        return hit is not null;
    }

    internal void ProcessPointer()
    {
        var stage = Stage.Of(Engine);
        var pointer = stage.Pointer;
        var position = pointer.MousePosition;
        var hitObject = Raycast(position, out var hit) ? hit!.GameObject : null;

        if (!ReferenceEquals(hitObject, Hovered))
        {
            var left = Hovered;
            Hovered = hitObject;
            Send(left, static (c, _) => (c as IPointerHoverHandler)?.OnHover(false), 0);
            Send(hitObject, static (c, _) => (c as IPointerHoverHandler)?.OnHover(true), 0);
        }
        var up = pointer.GetMouseButtonUp(0);
        if (up && pointer.GetMouseButtonDown(0) && pointer.GetMouseButton(0))
        {
            // Released and pressed again within the frame: the release came first.
            Release(hitObject);
            up = false;
        }
        if (pointer.GetMouseButtonDown(0))
        {
            Pressed = hitObject;
            stage.Focused = hitObject?.GetComponent<InputField>();
            Send(hitObject, static (c, _) => (c as IPointerPressHandler)?.OnPress(true), 0);
        }
        var point = new Vector2(position.X, position.Y);
        if (Pressed is not null && pointer.GetMouseButton(0) && EngineObject.IsAlive(Pressed))
        {
            Send(Pressed, static (c, p) => (c as IPointerDragHandler)?.OnDrag(p), point);
        }
        if (up)
        {
            Release(hitObject);
        }
        var scroll = stage.Input.Scroll;
        if (scroll != 0)
        {
            for (var target = hitObject; target is not null; target = target.Parent)
            {
                if (target.GetComponent<IScrollHandler>() is { } handler)
                {
                    handler.OnScroll(scroll);
                    break;
                }
            }
        }
    }

    private void Release(GameObject? hitObject)
    {
        if (Pressed is null)
        {
            return;
        }
        var released = Pressed;
        Pressed = null;
        Send(released, static (c, _) => (c as IPointerPressHandler)?.OnPress(false), 0);
        if (ReferenceEquals(released, hitObject))
        {
            Send(released, static (c, _) => (c as IPointerClickHandler)?.OnClick(), 0);
        }
    }

    protected override void OnEnable() => Stage.Of(Engine).UiCameras.Add(this);

    protected override void OnDisable()
    {
        Stage.Of(Engine).UiCameras.Remove(this);
        var left = Hovered;
        var released = Pressed;
        Hovered = null;
        Pressed = null;
        Send(left, static (c, _) => (c as IPointerHoverHandler)?.OnHover(false), 0);
        Send(released, static (c, _) => (c as IPointerPressHandler)?.OnPress(false), 0);
    }

    private static bool Contains(BoxCollider collider, Vector2 point)
    {
        if (!Matrix4x4.Invert(collider.UiMatrix, out var toLocal))
        {
            return false;
        }
        var local = Vector3.Transform(new Vector3(point, 0), toLocal);
        var (center, size) = collider.LocalBox();
        return MathF.Abs(local.X - center.X) <= size.X / 2 && MathF.Abs(local.Y - center.Y) <= size.Y / 2;
    }

    // Tells every enabled component of a living object; handlers may destroy or deactivate things as they go.
    private static void Send<T>(GameObject? target, Action<Component, T> tell, T argument)
    {
        if (!EngineObject.IsAlive(target) || !target.ActiveInHierarchy)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled)
            {
                tell(components[i], argument);
            }
        }
    }
}
