using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI.Layout;

/// <summary>The outline a <see cref="FocusScope"/> draws around the control that has the keyboard.</summary>
internal sealed class FocusRing : Widget
{
    public Widget? Target { get; set; }

    public Color RingColor { get; set; } = Color.FromBytes(72, 120, 200);

    protected override void LateUpdate()
    {
        if (Target is not null)
        {
            Depth = Target.Depth + 1;
        }
    }

    protected internal override void Draw(DrawList list)
    {
        if (!IsAlive(Target) || !Target.IsActiveAndEnabled)
        {
            return;
        }
        const float Gap = 4;
        var box = Target.ScreenBox;
        list.Outline(box.X - Gap, box.Y - Gap, box.Width + (2 * Gap), box.Height + (2 * Gap), RingColor.Fade(FinalAlpha), 3, (box.Height / 2) + Gap);
    }
}
