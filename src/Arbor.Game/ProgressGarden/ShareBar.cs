using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;

namespace Arbor.ProgressGarden;

/// <summary>A small horizontal bar chart of one share: a track with a filled part and an outline.</summary>
public sealed class ShareBar : Widget
{
    /// <summary>The filled part, 0 to 1.</summary>
    public float share { get; set; }

    public Color track { get; set; } = Color.FromBytes(232, 222, 200);

    protected override void Draw(DrawList list)
    {
        var box = ToScreen(LocalRect);
        if (box.Width <= 0 || box.Height <= 0)
        {
            return;
        }
        var radius = box.Height / 2;
        list.Rectangle(box.X, box.Y, box.Width, box.Height, track.Fade(FinalAlpha), radius);
        var filled = box.Width * Math.Clamp(share, 0, 1);
        if (filled > 0)
        {
            list.Rectangle(box.X, box.Y, MathF.Max(filled, box.Height), box.Height, DrawColor, radius);
        }
        var line = new Color(Color.R * 0.6f, Color.G * 0.6f, Color.B * 0.6f, FinalAlpha);
        list.Outline(box.X, box.Y, box.Width, box.Height, line, 1.5f, radius);
    }
}
