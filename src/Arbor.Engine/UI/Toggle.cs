/*
 * Keeps an on/off state that a click flips, and draws it as a bordered box with a smaller filled
 * square when on. Clicks and code both go through IsOn, whose setter raises Changed only when the
 * state really differs.
 */
using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI;

/// <summary>A check box: a click flips <see cref="IsOn"/>.</summary>
public sealed class Toggle : Widget, IPointerClickHandler
{
    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value != _isOn)
            {
                _isOn = value;
                Changed?.Invoke(_isOn);
            }
        }
    }

    public bool Interactable { get; set; } = true;

    public Color BoxColor { get; set; } = Color.FromBytes(255, 251, 240);

    public Color BorderColor { get; set; } = Color.FromBytes(121, 85, 61);

    public Color CheckColor { get; set; } = Color.FromBytes(104, 159, 56);

    public event Action<bool>? Changed;

    public Toggle() => Size = new Vector2(32, 32);

    public void OnClick()
    {
        // UiCamera.SendClick can deliver a click without the pointer's hit test, so the canvas
        // groups' state is checked here too.
        if (Interactable && IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    protected override void Awake() => WidgetCollider.Ensure(GameObject);

    protected internal override void Draw(DrawList list)
    {
        var box = ToScreen(LocalRect);
        var color = DrawColor;
        var radius = box.Height * 0.2f;
        list.Rectangle(box.X, box.Y, box.Width, box.Height, BoxColor.Multiply(color), radius);
        // The border is 8% of the height but at least 1.5, which keeps it visible on small boxes.
        list.Outline(box.X, box.Y, box.Width, box.Height, BorderColor.Multiply(color), Math.Max(1.5f, box.Height * 0.08f), radius);
        if (_isOn)
        {
            // Insetting 22% on each side leaves a mark 56% as wide as the box.
            var inset = box.Width * 0.22f;
            list.Rectangle(box.X + inset, box.Y + inset, box.Width - (2 * inset), box.Height - (2 * inset), CheckColor.Multiply(color), radius * 0.6f);
        }
    }
}
