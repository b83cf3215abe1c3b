using System.Numerics;

namespace Arbor.Engine.UI;

/// <summary>
/// A clipped window onto a taller <see cref="Content"/>: put rows under the content object, from its origin (the
/// view's top left) downwards, and set <see cref="ContentHeight"/>. The wheel over the view and dragging its
/// background scroll it; a linked <see cref="Scrollbar"/> shows and sets the position.
/// </summary>
public sealed class ScrollView : Panel, IScrollHandler, IPointerPressHandler, IPointerDragHandler
{
    private float _offset;
    private GameObject? _content;
    private float _dragStartPointer;
    private float _dragStartOffset;

    public ScrollView()
    {
        ClipsChildren = true;
        Size = new Vector2(400, 300);
    }

    /// <summary>
    /// The object rows go under; its origin is the top left of the visible window when scrolled to the top. It is
    /// made on first use, so that a view built with its scene (which awakes only afterwards) has it at once.
    /// </summary>
    public GameObject Content => _content ??= new GameObject("Content", GameObject);

    public float ContentHeight { get; set; }

    /// <summary>Units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 48f;

    public Scrollbar? Scrollbar { get; set; }

    /// <summary>How far the content is scrolled down, in units (0 at the top).</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = Math.Clamp(float.IsFinite(value) ? value : 0, 0, MaxOffset);
    }

    public float MaxOffset => Math.Max(0, ContentHeight - Size.Y);

    /// <summary>The position from 0 (top) to 1 (bottom); 0 when everything fits.</summary>
    public float ScrollPosition
    {
        get => MaxOffset > 0 ? _offset / MaxOffset : 0;
        set => Offset = Math.Clamp(value, 0, 1) * MaxOffset;
    }

    public void OnScroll(float amount) => Offset -= amount * WheelStep;

    public void OnPress(bool isDown)
    {
        if (isDown)
        {
            _dragStartPointer = Engine.GetSystem<UiSystem>().Pointer.MousePosition.Y;
            _dragStartOffset = _offset;
        }
    }

    public void OnDrag(Vector2 pointer) => Offset = _dragStartOffset + (pointer.Y - _dragStartPointer);

    protected override void Awake()
    {
        _ = Content;
        WidgetCollider.Ensure(GameObject);
    }

    protected override void LateUpdate()
    {
        Offset = _offset;
        if (Scrollbar is not null)
        {
            if (Scrollbar.IsDragging)
            {
                ScrollPosition = Scrollbar.Value;
            }
            Scrollbar.HandleSize = ContentHeight > 0 ? Math.Clamp(Size.Y / ContentHeight, 0.05f, 1) : 1;
            Scrollbar.Value = ScrollPosition;
        }
        var r = LocalRect;
        Content.Transform.LocalPosition = new Vector3(r.X, r.Y + r.W + _offset, 0);
    }
}
