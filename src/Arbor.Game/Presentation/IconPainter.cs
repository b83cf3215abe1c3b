/*
 * Renders a square icon by testing sample points against shapes computed in code, so no finished
 * icon image is stored. Paint spreads a grid of samples over each pixel and hands each one to
 * Sample, which stacks the layers from back to front: tile background, rim, branches, leaves, pod.
 * Each layer function answers for one point with a straight colour whose W is its coverage, and
 * Over merges it onto what lies below. Leaves and pod are read from the plant pictures through
 * Lookup. Colours are premultiplied only while being averaged, then divided back.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Drawing;

namespace Arbor.Presentation;

/// <summary>
/// Paints the game's icon from its own plant pictures: an addition seed pod on two bark branches holding two
/// leaves, on a rounded tile with the puzzle screen's sky, cream and grass. Any size; sixteen samples a pixel.
/// </summary>
public static class IconPainter
{
    /// <summary>The sizes desktop menus, docks and file managers use; the largest is the source of the others.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Samples along one side of a pixel; the square of this is both the loop count and the divisor
    /// of the average.
    /// </summary>
    private const int SamplesPerSide = 4;
    /// <summary>
    /// This and the lengths and positions below are fractions of the icon's side, so the design
    /// scales with any size.
    /// </summary>
    private const float TileInset = 0.03f;
    private const float TileRadius = 0.2f;

    private static readonly Vector2 s_podCentre = new(0.5f, 0.33f);
    private const float PodSize = 0.42f;
    private static readonly (Vector2 Centre, float Angle) s_leftLeaf = (new Vector2(0.28f, 0.66f), 0.35f);
    private static readonly (Vector2 Centre, float Angle) s_rightLeaf = (new Vector2(0.72f, 0.66f), -0.35f);
    private static readonly Vector2 s_leafSize = new(0.40f, 0.17f);
    private const float BranchWidth = 0.055f;

    /// <summary>
    /// Layer colours are kept straight, as Over expects them; premultiplying them here would apply
    /// the alpha twice.
    /// </summary>
    private static readonly Vector4 s_sky = Straight(Color.FromBytes(168, 212, 238));
    private static readonly Vector4 s_cream = Straight(PlantPalette.Cream);
    private static readonly Vector4 s_grass = Straight(Color.FromBytes(150, 196, 110));
    private static readonly Vector4 s_bark = Straight(PlantPalette.Bark);
    /// <summary>
    /// The alpha is replaced by 0.55, so the rim darkens the background under it instead of hiding
    /// it.
    /// </summary>
    private static readonly Vector4 s_rim = Straight(PlantPalette.DarkBark) with { W = 0.55f };

    /// <summary>
    /// Returns a new picture of size by size pixels; a size below 16, the smallest entry of Sizes,
    /// throws before anything is allocated.
    /// </summary>
    public static Picture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var picture = new Picture(size, size);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var s = 0; s < SamplesPerSide * SamplesPerSide; s++)
                {
                    // Samples sit at the centres of a 4 by 4 grid: s = 6 gives column 2 and row 1,
                    // so offsets of 0.625 and 0.375 within the pixel.
                    var u = (px + ((s % SamplesPerSide) + 0.5f) / SamplesPerSide) / size;
                    var v = (py + ((s / SamplesPerSide) + 0.5f) / SamplesPerSide) / size;
                    // Premultiplying weights each sample's colour by its coverage; otherwise the
                    // black of fully transparent samples would darken the tile's edge.
                    sum += Premultiplied(Sample(u, v, 1f / size));
                }
                var average = sum / (SamplesPerSide * SamplesPerSide);
                // No sample hit the tile, so the pixel is left unwritten; this also keeps the
                // divisions by W below away from zero.
                if (average.W <= 0f)
                {
                    continue;
                }
                picture.SetPixel(px, py, ToByte(average.X / average.W), ToByte(average.Y / average.W), ToByte(average.Z / average.W), ToByte(average.W));
            }
        }
        picture.MarkChanged();
        return picture;
    }

    // u and v run from 0 to 1 across the icon, v downwards; the result is straight colour and coverage.
    private static Vector4 Sample(float u, float v, float pixel)
    {
        var tile = RoundedSquareDistance(u, v);
        if (tile > 0f)
        {
            return Vector4.Zero;
        }
        // The sky blends into cream down to v = 0.8, being half and half at v = 0.4, and below
        // that the grass is one flat colour.
        var colour = v < 0.8f ? Vector4.Lerp(s_sky, s_cream, Math.Clamp(v / 0.8f, 0f, 1f)) : s_grass;
        // A thin darker rim, at least a pixel wide, keeps the tile apart from a light panel.
        var rimWidth = MathF.Max(pixel, 0.012f);
        // The distance is negative inside the tile, so this selects a band along the inner edge.
        // Up to size 83 the band is one pixel wide; at 512 it is about six.
        if (tile > -rimWidth)
        {
            colour = Over(s_rim, colour);
        }
        colour = Over(Branch(new Vector2(u, v), s_leftLeaf.Centre), colour);
        colour = Over(Branch(new Vector2(u, v), s_rightLeaf.Centre), colour);
        colour = Over(Leaf(new Vector2(u, v), s_leftLeaf), colour);
        colour = Over(Leaf(new Vector2(u, v), s_rightLeaf), colour);
        colour = Over(Pod(new Vector2(u, v)), colour);
        return colour;
    }

    /// <summary>
    /// Signed distance to the tile's outline: negative inside, zero on it, positive outside. With
    /// half = 0.27, the point u = 0.97, v = 0.5 gives q.X = 0.2 and a distance of 0.2 − 0.2 = 0,
    /// which is the right edge.
    /// </summary>
    private static float RoundedSquareDistance(float u, float v)
    {
        var half = 0.5f - TileInset - TileRadius;
        var q = new Vector2(MathF.Abs(u - 0.5f) - half, MathF.Abs(v - 0.5f) - half);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - TileRadius;
    }

    private static Vector4 Branch(Vector2 p, Vector2 leaf)
    {
        var from = s_podCentre;
        // The branch stops at 80% of the way to the leaf's centre, for the left leaf at (0.324,
        // 0.594), where the leaf painted later covers its end.
        var to = Vector2.Lerp(s_podCentre, leaf, 0.8f);
        // Projects p onto the branch, 0 at the pod and 1 at the far end; the clamp keeps the
        // nearest point on the segment and so rounds its ends.
        var along = Math.Clamp(Vector2.Dot(p - from, to - from) / (to - from).LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, from + (along * (to - from))) <= BranchWidth / 2f ? s_bark : Vector4.Zero;
    }

    private static Vector4 Leaf(Vector2 p, (Vector2 Centre, float Angle) leaf)
    {
        var d = p - leaf.Centre;
        var (sin, cos) = MathF.SinCos(leaf.Angle);
        // Turns the point by the opposite angle into the leaf's own axes, rather than turning the
        // picture. As v runs downwards, a positive angle lowers the leaf's right end.
        var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
        return Lookup(PlantPictures.Leaf, (local / s_leafSize) + new Vector2(0.5f), Vector4.One);
    }

    private static Vector4 Pod(Vector2 p)
    {
        var local = ((p - s_podCentre) / PodSize) + new Vector2(0.5f);
        var pod = Lookup(PlantPictures.Pod, local, Straight(PlantPalette.AddPod));
        // The pod's plus sign, as on the puzzle screen, in two bars below the pod's sprout.
        var sign = local - new Vector2(0.5f, 0.56f);
        var inPlus = (MathF.Abs(sign.X) <= 0.2f && MathF.Abs(sign.Y) <= 0.055f) || (MathF.Abs(sign.Y) <= 0.2f && MathF.Abs(sign.X) <= 0.055f);
        // The sign is drawn only where the pod is more than half opaque, so it cannot spill beyond
        // the pod's shape.
        return inPlus && pod.W > 0.5f ? s_cream : pod;
    }

    // Bilinear lookup in a picture at (x, y) in 0..1 across it, with its colour multiplied by tint.
    private static Vector4 Lookup(Picture picture, Vector2 at, Vector4 tint)
    {
        // Texel centres lie at half positions: in a picture 100 wide, at.X = 0.5 gives 49.5, an
        // equal mix of texels 49 and 50.
        var x = (at.X * picture.Width) - 0.5f;
        var y = (at.Y * picture.Height) - 0.5f;
        // Beyond these bounds all four neighbours fall outside the picture; the margin of one
        // texel lets its border fade out.
        if (x < -1f || y < -1f || x > picture.Width || y > picture.Height)
        {
            return Vector4.Zero;
        }
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sum = (Texel(picture, x0, y0) * (1 - fx) * (1 - fy)) + (Texel(picture, x0 + 1, y0) * fx * (1 - fy))
            + (Texel(picture, x0, y0 + 1) * (1 - fx) * fy) + (Texel(picture, x0 + 1, y0 + 1) * fx * fy);
        if (sum.W <= 0f)
        {
            return Vector4.Zero;
        }
        // The weighted sum is premultiplied, so it is divided back to straight colour before
        // tinting; the tint leaves the alpha alone.
        var colour = new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W);
        return colour * new Vector4(tint.X, tint.Y, tint.Z, 1f);
    }

    /// <summary>
    /// Points outside the picture count as transparent, so edge texels are not repeated outwards.
    /// </summary>
    private static Vector4 Texel(Picture picture, int x, int y)
    {
        if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height)
        {
            return Vector4.Zero;
        }
        var (r, g, b, a) = picture.GetPixel(x, y);
        return Premultiplied(new Vector4(r, g, b, a) / 255f);
    }

    /// <summary>
    /// Puts one straight colour over another. The rim's 0.55 over an opaque background gives alpha
    /// 0.55 + 0.45 = 1, with the colours mixed in those proportions.
    /// </summary>
    private static Vector4 Over(Vector4 top, Vector4 below)
    {
        var alpha = top.W + (below.W * (1f - top.W));
        if (alpha <= 0f)
        {
            return Vector4.Zero;
        }
        var colour = ((new Vector3(top.X, top.Y, top.Z) * top.W) + (new Vector3(below.X, below.Y, below.Z) * below.W * (1f - top.W))) / alpha;
        return new Vector4(colour, alpha);
    }

    private static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    private static Vector4 Straight(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Rounds to the nearest step and clamps before the cast, so a channel slightly outside 0 to 1
    /// cannot wrap round.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
