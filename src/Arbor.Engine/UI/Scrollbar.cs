/*
 * Holds a scroll position and shows it as a handle on a track. A press goes on to OnDrag, which
 * takes the pointer into local space and stores the clamped Value; Draw places the handle from
 * that Value. No event is raised on a change, so users read Value themselves.
 */
using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI;

/// <summary>A vertical scrollbar: a handle of <see cref="HandleSize"/> (share of the track) at <see cref="Value"/> (0 top, 1 bottom).</summary>
public sealed class Scrollbar : Widget, IPointerPressHandler, IPointerDragHandler
{
    private float _value;
    private float _handleSize = 1f;

    public Scrollbar() => Size = new Vector2(14, 300);

    public float Value
    {
        get => _value;
        // NaN and infinities become 0 first, because Math.Clamp would pass NaN through.
        set => _value = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
    }

    public float HandleSize
    {
        get => _handleSize;
        set => _handleSize = Math.Clamp(float.IsFinite(value) ? value : 1, 0.01f, 1);
    }

    /// <summary>True while the player drags the bar.</summary>
    public bool IsDragging { get; private set; }

    public Color TrackColor { get; set; } = Color.FromBytes(214, 201, 176, 160);

    public Color HandleColor { get; set; } = Color.FromBytes(121, 85, 61);

    public void OnPress(bool isDown)
    {
        IsDragging = isDown;
        if (isDown)
        {
            var p = Engine.GetSystem<UiSystem>().Pointer.MousePosition;
            OnDrag(new Vector2(p.X, p.Y));
        }
    }

    public void OnDrag(Vector2 pointer)
    {
        if (!Matrix4x4.Invert(WorldMatrix, out var toLocal))
        {
            return;
        }
        var local = Vector3.Transform(new Vector3(pointer, 0), toLocal);
        var r = LocalRect;
        // The track length the handle leaves free: height 300 and handle size 0.2 give 240, so a
        // pointer 150 below the top gives (150 - 30) / 240 = 0.5. A full-size handle has no
        // travel, and Value stays 0.
        var travel = r.W * (1 - _handleSize);
        // The handle's centre follows the pointer.
        Value = travel > 0 ? (r.Y + r.W - (r.W * _handleSize / 2) - local.Y) / travel : 0;
    }

    protected override void Awake() => WidgetCollider.Ensure(GameObject);

    /// <summary>
    /// A disabled component is not sent the release, so the drag ends here.
    /// </summary>
    protected override void OnDisable() => IsDragging = false;

    protected internal override void Draw(DrawList list)
    {
        var r = LocalRect;
        var color = DrawColor;
        var track = ToScreen(r);
        list.Rectangle(track.X, track.Y, track.Width, track.Height, TrackColor.Multiply(color), track.Width / 2);
        var handleHeight = r.W * _handleSize;
        // Local y grows upwards, so a larger value lowers the handle's top edge.
        var top = r.Y + r.W - ((r.W - handleHeight) * _value);
        var handle = ToScreen(new Vector4(r.X, top - handleHeight, r.Z, handleHeight));
        list.Rectangle(handle.X, handle.Y, handle.Width, handle.Height, HandleColor.Multiply(color), handle.Width / 2);
    }
}
