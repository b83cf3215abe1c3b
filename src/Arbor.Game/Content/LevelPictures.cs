using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>
/// The level selection's pictures, painted in code once per run: the check mark of a solved puzzle, the bloom of one
/// solved in its fewest moves, and the padlock of a closed bed.
/// </summary>
public static class LevelPictures
{
    /// <summary>The sprite name of the check mark.</summary>
    public const string CheckName = "Level Check";

    /// <summary>The sprite name of the bloom: five petals round a heart, a shape that no colour is needed to tell from the check's disc.</summary>
    public const string BloomName = "Level Bloom";

    /// <summary>The sprite name of the padlock.</summary>
    public const string LockName = "Level Lock";

    private static readonly Lazy<Picture> s_check = new(() => PlantPictures.Paint(64, 64, CheckSample));
    private static readonly Lazy<Picture> s_bloom = new(() => PlantPictures.Paint(64, 64, BloomSample));
    private static readonly Lazy<Picture> s_lock = new(() => PlantPictures.Paint(96, 112, LockSample));

    /// <summary>Registers the pictures under their names; names already taken are left alone.</summary>
    public static void Register(SpriteLibrary sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        Register(sprites, CheckName, s_check);
        Register(sprites, BloomName, s_bloom);
        Register(sprites, LockName, s_lock);
    }

    private static void Register(SpriteLibrary sprites, string name, Lazy<Picture> picture)
    {
        if (!sprites.Contains(name))
        {
            sprites.Register(name, picture.Value);
        }
    }

    // A cream tick on a leaf-green disc with a darker rim.
    private static Vector4 CheckSample(float x, float y)
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        if (r > 0.96f)
        {
            return Vector4.Zero;
        }
        var p = new Vector2(x, y);
        var tick = MathF.Min(Segment(p, new Vector2(-0.46f, 0.02f), new Vector2(-0.12f, -0.34f)), Segment(p, new Vector2(-0.12f, -0.34f), new Vector2(0.5f, 0.4f)));
        if (tick < 0.12f)
        {
            return new Vector4(1f, 0.98f, 0.93f, 1f);
        }
        var green = new Vector3(0.33f, 0.55f, 0.18f);
        var rim = new Vector3(0.24f, 0.42f, 0.12f);
        return new Vector4(r > 0.84f ? rim : green, 1f);
    }

    // Five round petals, blossom pink with a darker edge, about a sun-yellow heart; the gaps between the petals
    // leave a scalloped outline.
    private static Vector4 BloomSample(float x, float y)
    {
        var p = new Vector2(x, y);
        if (p.Length() < 0.3f)
        {
            return new Vector4(0.98f, 0.8f, 0.25f, 1f);
        }
        for (var i = 0; i < 5; i++)
        {
            var angle = (MathF.PI / 2) + (i * 2 * MathF.PI / 5);
            var petal = Vector2.Distance(p, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.56f);
            if (petal < 0.4f)
            {
                var edge = new Vector3(0.78f, 0.36f, 0.52f);
                var pink = new Vector3(0.96f, 0.62f, 0.74f);
                return new Vector4(petal > 0.32f ? edge : pink, 1f);
            }
        }
        return Vector4.Zero;
    }

    // A bark-brown padlock: a round shackle over a rounded body with a keyhole.
    private static Vector4 LockSample(float x, float y)
    {
        var bark = new Vector3(0.48f, 0.33f, 0.21f);
        var dark = new Vector3(0.31f, 0.2f, 0.13f);
        var p = new Vector2(x, y);
        if (MathF.Abs(x) <= 0.72f && y is >= -0.92f and <= 0.08f && RoundedInside(p, new Vector2(0, -0.42f), new Vector2(0.72f, 0.5f), 0.16f))
        {
            var keyhole = Vector2.Distance(p, new Vector2(0, -0.3f)) < 0.13f || (MathF.Abs(x) < 0.05f && y is > -0.6f and < -0.3f);
            return new Vector4(keyhole ? dark : bark, 1f);
        }
        // The shackle: the upper half of a ring, and its two legs down into the body.
        var ring = Vector2.Distance(p, new Vector2(0, 0.28f));
        var arc = y >= 0.28f && ring is >= 0.34f and <= 0.52f;
        var legs = y is >= 0f and < 0.28f && MathF.Abs(x) is >= 0.34f and <= 0.52f;
        if (arc || legs)
        {
            return new Vector4(dark, 1f);
        }
        return Vector4.Zero;
    }

    private static bool RoundedInside(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius <= 0;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }
}
