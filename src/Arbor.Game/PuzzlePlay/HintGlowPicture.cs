using Arbor.Engine.Drawing;

namespace Arbor.PuzzlePlay;

/// <summary>A soft white disc, full in the middle and fading to nothing at its rim, to be tinted as a hint's glow.</summary>
public static class HintGlowPicture
{
    private const int Side = 64;

    private static readonly Lazy<Picture> s_glow = new(Paint);

    public static Picture Glow => s_glow.Value;

    private static Picture Paint()
    {
        var picture = new Picture(Side, Side);
        for (var py = 0; py < Side; py++)
        {
            for (var px = 0; px < Side; px++)
            {
                var x = ((px + 0.5f) / Side * 2f) - 1f;
                var y = ((py + 0.5f) / Side * 2f) - 1f;
                var d = MathF.Sqrt((x * x) + (y * y));
                // Flat to 40 % of the radius, then a smooth fall to the rim.
                var t = Math.Clamp((d - 0.4f) / 0.6f, 0f, 1f);
                var coverage = 1f - (t * t * (3f - (2f * t)));
                picture.SetPixel(px, py, 255, 255, 255, (byte)MathF.Round(coverage * 255f));
            }
        }
        picture.MarkChanged();
        return picture;
    }
}
