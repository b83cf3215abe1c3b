using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI;

/// <summary>A sprite that can show only part of itself from the left, for bars and gauges.</summary>
public sealed class Image : Sprite
{
    /// <summary>How much is shown, 0 to 1, from the left edge.</summary>
    public float FillAmount { get; set; } = 1f;

    protected internal override void Draw(DrawList list) => DrawPart(list, FillAmount);
}
