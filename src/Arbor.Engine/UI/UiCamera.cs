using System.Numerics;
using Arbor.Engine.Physics;

namespace Arbor.Engine.UI;

/// <summary>
/// Turns the pointer into events on the widgets of its scene: hover enter and leave, press and release, click, drag
/// and scroll. Each frame, before the components update, the UI system finds the topmost widget collider under the
/// pointer — top scene first, then highest depth, then last drawn; inactive objects, disabled colliders,
/// non-interactable canvas groups and clipped-away parts never count, and a covered scene is passed over unless the
/// scenes above let input through — and the camera of that collider's scene reports it. The first enabled UI camera
/// of a scene serves it; disabling it blocks every pointer event of that scene.
/// </summary>
public sealed class UiCamera : Component
{
    private UiSystem? _ui;
    private int _handovers;

    /// <summary>The layers whose colliders take pointer events.</summary>
    public int EventMask { get; set; } = Layers.Everything;

    /// <summary>The object the pointer is over, as of this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The object the primary button went down on, while it stays down.</summary>
    public GameObject? Pressed { get; private set; }

    /// <summary>The topmost collider of this camera's scene at a screen point (virtual units, y upwards), as of the
    /// latest layout, whatever lies over the scene.</summary>
    public bool Raycast(Vector3 screenPoint, out BoxCollider? hit)
    {
        var rank = GameObject.Scene.Rank;
        hit = Ui.TopmostCollider(new Vector2(screenPoint.X, screenPoint.Y), rank, rank, this);
        return hit is not null;
    }

    internal bool Accepts(BoxCollider collider) => Layers.InMask(collider.GameObject.Layer, EventMask);

    /// <summary>Reports this frame's pointer, given what it is over in this camera's scene (null: nothing there, or
    /// input did not reach the scene).</summary>
    internal void ProcessPointer(GameObject? hitObject)
    {
        var ui = Ui;
        var pointer = ui.Pointer;
        if (!ReferenceEquals(hitObject, Hovered))
        {
            var left = Hovered;
            Hovered = hitObject;
            Send(left, static (c, _) => (c as IPointerHoverHandler)?.OnHover(false), 0);
            Send(hitObject, static (c, _) => (c as IPointerHoverHandler)?.OnHover(true), 0);
        }
        if (_handovers != pointer.Handovers)
        {
            // The pointer changed hands: a press the previous source began is dropped without a click.
            _handovers = pointer.Handovers;
            CancelPress();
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
            Send(hitObject, static (c, _) => (c as IPointerPressHandler)?.OnPress(true), 0);
        }
        var position = pointer.MousePosition;
        var point = new Vector2(position.X, position.Y);
        if (Pressed is not null && pointer.GetMouseButton(0) && EngineObject.IsAlive(Pressed))
        {
            Send(Pressed, static (c, p) => (c as IPointerDragHandler)?.OnDrag(p), point);
        }
        if (up)
        {
            Release(hitObject);
        }
        var scroll = ui.Input.Scroll;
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

    /// <summary>
    /// Tells the object's components it was clicked, exactly as a pointer click does: for keys that stand in for the
    /// pointer on a chosen object.
    /// </summary>
    public static void SendClick(GameObject target) => Send(target, static (c, _) => (c as IPointerClickHandler)?.OnClick(), 0);

    /// <summary>Tells the object's components that a stand-in pointer entered or left it, as hover does.</summary>
    public static void SendHover(GameObject target, bool isOver) => Send(target, static (c, over) => (c as IPointerHoverHandler)?.OnHover(over), isOver);

    private UiSystem Ui => _ui ??= Engine.GetSystem<UiSystem>();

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

    private void CancelPress()
    {
        var released = Pressed;
        Pressed = null;
        Send(released, static (c, _) => (c as IPointerPressHandler)?.OnPress(false), 0);
    }

    protected override void OnEnable()
    {
        Ui.Cameras.Add(this);
        _handovers = Ui.Pointer.Handovers;
    }

    protected override void OnDisable()
    {
        Ui.Cameras.Remove(this);
        var left = Hovered;
        Hovered = null;
        Send(left, static (c, _) => (c as IPointerHoverHandler)?.OnHover(false), 0);
        CancelPress();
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
