using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// The outline drawn around the control or picture that has the keyboard: a ring in <see cref="RingColor"/> over a
/// pale halo, so that it stands out on dark and light faces alike. It follows its target wherever the target's
/// transforms put it, and draws nothing while the target is gone or hidden.
/// </summary>
public sealed class FocusRing : Widget
{
    private const float Gap = 4;
    private const float Thickness = 4;
    private const float HaloThickness = 3;

    private static readonly Color s_halo = Color.FromBytes(255, 250, 236, 230);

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
        var box = Target.ScreenBox;
        var alpha = FinalAlpha * Target.FinalAlpha;
        // The halo lies just inside the ring, between it and the target's face.
        list.Outline(box.X - Gap + Thickness, box.Y - Gap + Thickness, box.Width + (2 * (Gap - Thickness)), box.Height + (2 * (Gap - Thickness)),
            s_halo.Fade(alpha), HaloThickness, (box.Height / 2) + Gap - Thickness);
        list.Outline(box.X - Gap, box.Y - Gap, box.Width + (2 * Gap), box.Height + (2 * Gap), RingColor.Fade(alpha), Thickness, (box.Height / 2) + Gap);
    }
}
