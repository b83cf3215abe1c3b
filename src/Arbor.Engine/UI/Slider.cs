/*
 * Turns a horizontal pointer position into a value and announces changes. Press and drag both end
 * in SetFromPointer, which assigns Value; its setter clamps and raises ValueChanged, so changes
 * from code are announced too. Draw reads the stored value for the fill and the thumb.
 */
using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI;

/// <summary>A horizontal slider with a value from 0 to 1; pressing or dragging on it sets the value under the pointer.</summary>
public sealed class Slider : Widget, IPointerPressHandler, IPointerDragHandler
{
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
            // Holding the pointer still, or dragging on past an end, raises no further events. The
            // field is set before the event, so handlers read the new value.
            if (clamped != _value)
            {
                _value = clamped;
                ValueChanged?.Invoke(_value);
            }
        }
    }

    public bool Interactable { get; set; } = true;

    public Color TrackColor { get; set; } = Color.FromBytes(214, 201, 176);

    public Color FillColor { get; set; } = Color.FromBytes(104, 159, 56);

    public Color ThumbColor { get; set; } = Color.FromBytes(121, 85, 61);

    public event Action<float>? ValueChanged;

    public Slider() => Size = new Vector2(240, 28);

    public void OnPress(bool isDown)
    {
        if (isDown)
        {
            SetFromPointer(Engine.GetSystem<UiSystem>().Pointer.MousePosition);
        }
    }

    public void OnDrag(Vector2 pointer) => SetFromPointer(new Vector3(pointer, 0));

    protected override void Awake() => WidgetCollider.Ensure(GameObject);

    protected internal override void Draw(DrawList list)
    {
        var r = LocalRect;
        // The track is the middle 30% of the height: at height 28 it starts 9.8 up and is 8.4
        // thick.
        var track = ToScreen(new Vector4(r.X, r.Y + (r.W * 0.35f), r.Z, r.W * 0.3f));
        var color = DrawColor;
        list.Rectangle(track.X, track.Y, track.Width, track.Height, TrackColor.Multiply(color), track.Height / 2);
        list.Rectangle(track.X, track.Y, track.Width * _value, track.Height, FillColor.Multiply(color), track.Height / 2);
        // The thumb is centred on the value, so at 0 and 1 half of it overhangs the track's end.
        var thumb = ToScreen(new Vector4(r.X + (r.Z * _value) - (r.W / 2), r.Y, r.W, r.W));
        list.Circle(thumb.X + (thumb.Width / 2), thumb.Y + (thumb.Height / 2), thumb.Height / 2, ThumbColor.Multiply(color));
    }

    private void SetFromPointer(Vector3 pointer)
    {
        // IsInteractable comes from the canvas groups at each layout walk. A drag already begun
        // still arrives after a group is switched off, so it is tested here as well.
        if (!Interactable || !IsInteractable || !Matrix4x4.Invert(WorldMatrix, out var toLocal))
        {
            return;
        }
        var local = Vector3.Transform(pointer, toLocal);
        var r = LocalRect;
        // On a width of 240, a pointer 60 from the left edge gives 0.25; points outside are
        // clamped by the setter.
        Value = r.Z > 0 ? (local.X - r.X) / r.Z : 0;
    }
}
