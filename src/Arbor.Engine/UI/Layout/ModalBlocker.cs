using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// A widget that fills its parent's rectangle (the whole screen at the top) and takes every click that reaches it,
/// so nothing drawn below its depth can be clicked while it is active. It may wash what lies below with a veil.
/// </summary>
public sealed class ModalBlocker : Widget, IPointerClickHandler
{
    public ModalBlocker() => Placement = Placement.Fill;

    /// <summary>Drawn over everything below; none when null.</summary>
    public Color? Veil { get; set; }

    /// <summary>A click on the blocker, outside whatever it guards.</summary>
    public event Action? Clicked;

    public void OnClick() => Clicked?.Invoke();

    protected override void Awake() => WidgetCollider.Ensure(GameObject);

    protected internal override void Draw(DrawList list)
    {
        if (Veil is Color veil)
        {
            var box = ToScreen(LocalRect);
            list.Rectangle(box.X, box.Y, box.Width, box.Height, veil.Multiply(DrawColor));
        }
    }
}
