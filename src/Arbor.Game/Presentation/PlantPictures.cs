using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Presentation;

/// <summary>
/// The pictures of the plants, painted in code once per run with four samples a pixel for soft edges: a seed pod
/// in greys (tinted per operator), a leaf in greens, and a soft round shadow; for high contrast, flat white shapes
/// inside a thick black outline (the tint colours the fill, the outline stays black).
/// </summary>
public static class PlantPictures
{
    private static readonly Lazy<Picture> s_pod = new(() => Paint(96, 96, PodSample));
    private static readonly Lazy<Picture> s_leaf = new(() => Paint(160, 64, LeafSample));
    private static readonly Lazy<Picture> s_shadow = new(() => Paint(64, 32, ShadowSample));
    private static readonly Lazy<Picture> s_strongPod = new(() => Paint(96, 96, StrongPodSample));
    private static readonly Lazy<Picture> s_strongNumberLeaf = new(() => Paint(160, 64, StrongNumberLeafSample));
    private static readonly Lazy<Picture> s_strongNameLeaf = new(() => Paint(160, 64, StrongNameLeafSample));

    /// <summary>A round seed pod with a pointed tip, lit from the top left; white where it is lightest.</summary>
    public static Picture Pod => s_pod.Value;

    /// <summary>A leaf lying along x, pointed at both ends, light above its midrib and darker below.</summary>
    public static Picture Leaf => s_leaf.Value;

    /// <summary>A soft black ellipse fading out towards its edge.</summary>
    public static Picture Shadow => s_shadow.Value;

    /// <summary>The pod's round body and sprout, flat white inside a black ring.</summary>
    public static Picture StrongPod => s_strongPod.Value;

    /// <summary>The leaf shape of a number, flat white inside a black outline.</summary>
    public static Picture StrongNumberLeaf => s_strongNumberLeaf.Value;

    /// <summary>A name's leaf: a rounded tag with square-cut ends, flat white inside a black outline, so that names
    /// and numbers differ by shape and not only by fill.</summary>
    public static Picture StrongNameLeaf => s_strongNameLeaf.Value;

    /// <summary>
    /// Paints a picture from <paramref name="sample"/>, four samples a pixel: x and y run from -1 to 1 across the
    /// picture, y upwards, and a sample is straight colour and coverage.
    /// </summary>
    internal static Picture Paint(int width, int height, Func<float, float, Vector4> sample)
    {
        var picture = new Picture(width, height);
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var sum = Vector4.Zero;
                for (var s = 0; s < 4; s++)
                {
                    var x = ((px + 0.25f + (0.5f * (s % 2))) / width * 2f) - 1f;
                    var y = 1f - ((py + 0.25f + (0.5f * (s / 2))) / height * 2f);
                    var c = sample(x, y);
                    sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                }
                if (sum.W <= 0f)
                {
                    continue;
                }
                var colour = new Vector3(sum.X, sum.Y, sum.Z) / sum.W;
                picture.SetPixel(px, py, ToByte(colour.X), ToByte(colour.Y), ToByte(colour.Z), ToByte(sum.W / 4f));
            }
        }
        picture.MarkChanged();
        return picture;
    }

    private static Vector4 PodSample(float x, float y)
    {
        const float radius = 0.8f;
        var centre = new Vector2(0f, -0.14f);
        var p = new Vector2(x, y);
        var fromCentre = p - centre;
        var inBody = fromCentre.Length() <= radius;
        // A small pointed sprout on top of the round seed, bending a little to the left.
        var t = (y - 0.5f) / 0.48f;
        var inSprout = t is >= 0f and <= 1f && MathF.Abs(x + (0.08f * t * t)) <= 0.17f * MathF.Sqrt(1f - t) * (1f - (0.4f * t));
        if (!inBody && !inSprout)
        {
            return Vector4.Zero;
        }
        if (!inBody)
        {
            return new Vector4(0.55f, 0.55f, 0.55f, 1f);
        }
        var q = fromCentre / (radius * 1.05f);
        var nz = MathF.Sqrt(MathF.Max(0.05f, 1f - q.LengthSquared()));
        var normal = Vector3.Normalize(new Vector3(q.X, q.Y, nz));
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f));
        var value = 0.66f + (0.34f * MathF.Max(0f, Vector3.Dot(normal, light)));
        var depth = radius - fromCentre.Length();
        value *= 1f - (0.3f * Math.Clamp(1f - (depth / 0.08f), 0f, 1f));
        var spot = Vector2.Distance(p, new Vector2(-0.34f, 0.2f));
        value = MathF.Min(1f, value + (0.2f * MathF.Max(0f, 1f - (spot / 0.22f))));
        return new Vector4(value, value, value, 1f);
    }

    private static Vector4 LeafSample(float x, float y)
    {
        var halfWidth = 0.94f * MathF.Pow(MathF.Max(0f, 1f - (x * x)), 0.7f);
        var edge = halfWidth - MathF.Abs(y);
        if (MathF.Abs(x) > 0.995f || edge < 0f)
        {
            return Vector4.Zero;
        }
        var upper = new Vector3(178, 222, 120) / 255f;
        var lower = new Vector3(148, 200, 90) / 255f;
        var rim = new Vector3(96, 148, 56) / 255f;
        var rib = new Vector3(206, 236, 170) / 255f;
        var colour = y > 0f ? upper : lower;
        var ribWeight = MathF.Abs(x) < 0.9f ? Math.Clamp(1f - (MathF.Abs(y) / 0.035f), 0f, 1f) * 0.45f : 0f;
        colour = Vector3.Lerp(colour, rib, ribWeight);
        colour = Vector3.Lerp(colour, rim, Math.Clamp(1f - (edge / 0.11f), 0f, 1f));
        return new Vector4(colour, 1f);
    }

    private static readonly Vector4 s_ink = new(0.04f, 0.04f, 0.04f, 1f);

    private static Vector4 StrongPodSample(float x, float y)
    {
        const float radius = 0.8f;
        var fromCentre = new Vector2(x, y + 0.14f).Length();
        var t = (y - 0.5f) / 0.48f;
        var inSprout = t is >= 0f and <= 1f && MathF.Abs(x + (0.08f * t * t)) <= 0.17f * MathF.Sqrt(1f - t) * (1f - (0.4f * t));
        if (fromCentre > radius)
        {
            return inSprout ? s_ink : Vector4.Zero;
        }
        return fromCentre > radius - 0.15f ? s_ink : Vector4.One;
    }

    private static Vector4 StrongNumberLeafSample(float x, float y)
    {
        var halfWidth = 0.94f * MathF.Pow(MathF.Max(0f, 1f - (x * x)), 0.7f);
        var edge = halfWidth - MathF.Abs(y);
        if (MathF.Abs(x) > 0.995f || edge < 0f)
        {
            return Vector4.Zero;
        }
        return edge < 0.16f ? s_ink : Vector4.One;
    }

    private static Vector4 StrongNameLeafSample(float x, float y)
    {
        // A rectangle with its corners cut at 45° (in the picture, before the leaf is stretched to its width).
        var fromSide = 0.97f - MathF.Abs(x);
        var fromTop = 0.9f - MathF.Abs(y);
        var fromCorner = (1.55f - MathF.Abs(x) - MathF.Abs(y)) * 0.7071f;
        var edge = MathF.Min(MathF.Min(fromSide, fromTop), fromCorner);
        if (edge < 0f)
        {
            return Vector4.Zero;
        }
        return fromTop < 0.2f || fromSide < 0.06f || fromCorner < 0.08f ? s_ink : Vector4.One;
    }

    private static Vector4 ShadowSample(float x, float y)
    {
        var d = (x * x) + (y * y);
        return d >= 1f ? Vector4.Zero : new Vector4(0f, 0f, 0f, (1f - d) * (1f - d));
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
