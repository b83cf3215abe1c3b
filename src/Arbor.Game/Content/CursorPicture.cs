using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>The pointer a tutorial's demonstration moves: a cream arrow with a bark outline and a soft shadow, its
/// tip at the picture's top left corner.</summary>
public static class CursorPicture
{
    /// <summary>The side of the picture in pixels; the arrow is drawn at this size.</summary>
    public const int Size = 44;

    // The arrow in picture units from the top left (0..1 both ways, v downwards), tip first.
    private static readonly Vector2[] s_arrow =
    [
        new(0.04f, 0.03f), new(0.04f, 0.78f), new(0.24f, 0.62f), new(0.38f, 0.93f),
        new(0.52f, 0.87f), new(0.38f, 0.57f), new(0.63f, 0.57f),
    ];

    private static readonly Lazy<Picture> s_picture = new(() => PlantPictures.Paint(Size, Size, Sample));

    public static Picture Picture => s_picture.Value;

    private static Vector4 Sample(float x, float y)
    {
        var p = new Vector2((x + 1) / 2, (1 - y) / 2);
        var edge = SignedDistance(p);
        if (edge <= 0)
        {
            // Inside: cream, with the rim drawn in bark.
            return edge > -0.05f ? Colour(PlantPalette.DarkBark, 1) : Colour(PlantPalette.Cream, 1);
        }
        var shadow = SignedDistance(p - new Vector2(0.03f, 0.05f));
        return shadow <= 0.02f ? new Vector4(0, 0, 0, 0.28f * (1 - Math.Clamp(shadow / 0.02f, 0, 1))) : Vector4.Zero;
    }

    // Negative inside the arrow, positive outside: the distance to its nearest edge.
    private static float SignedDistance(Vector2 p)
    {
        var inside = false;
        var nearest = float.MaxValue;
        for (int i = 0, j = s_arrow.Length - 1; i < s_arrow.Length; j = i++)
        {
            var a = s_arrow[i];
            var b = s_arrow[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + (t * ab)));
        }
        return inside ? -nearest : nearest;
    }

    private static Vector4 Colour(Arbor.Engine.Color colour, float alpha) => new(colour.R, colour.G, colour.B, alpha);
}
