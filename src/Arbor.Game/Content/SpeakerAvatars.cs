/*
 * Paints two round portraits in code, working out a colour for each point of the picture. Find
 * looks a name up in a table of lazy pictures, and the first request for one runs Portrait over
 * its whole area with that speaker's look. Portrait tests the shapes from front to back and
 * returns at the first hit, so the order of its tests is the layering. Coordinates start at the
 * middle of the disc, with y pointing up.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Presentation;

namespace Arbor.Content;

/// <summary>
/// The speakers' pictures in the speech balloon, painted in code as round portraits in the garden's colours. A
/// dialogue's actor names one with its "avatar" field.
/// </summary>
public static class SpeakerAvatars
{
    /// <summary>Avatar names of the portraits.</summary>
    public const string HeadGardener = "head-gardener";
    public const string Apprentice = "apprentice";

    public const int Size = 128;

    // A grey-haired head gardener under a wide straw hat, and a young apprentice in a green cap.
    private static readonly PortraitLook s_gardener = new(
        Background: new Vector3(0.80f, 0.91f, 0.74f), Hair: new Vector3(0.88f, 0.87f, 0.84f), Skin: new Vector3(0.93f, 0.76f, 0.60f),
        Hat: new Vector3(0.93f, 0.79f, 0.45f), Band: new Vector3(0.33f, 0.55f, 0.18f), Clothes: new Vector3(0.42f, 0.62f, 0.30f), WideHat: true);

    private static readonly PortraitLook s_apprentice = new(
        Background: new Vector3(0.78f, 0.88f, 0.96f), Hair: new Vector3(0.47f, 0.31f, 0.19f), Skin: new Vector3(0.86f, 0.66f, 0.50f),
        Hat: new Vector3(0.45f, 0.68f, 0.36f), Band: new Vector3(0.36f, 0.56f, 0.28f), Clothes: new Vector3(0.80f, 0.52f, 0.36f), WideHat: false);

    /// <summary>
    /// Names are case-sensitive. Each picture is painted on the first Find for its name, and later
    /// calls share the same Picture.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Picture>> s_portraits = new(StringComparer.Ordinal)
    {
        [HeadGardener] = new(() => PlantPictures.Paint(Size, Size, (x, y) => Portrait(x, y, s_gardener))),
        [Apprentice] = new(() => PlantPictures.Paint(Size, Size, (x, y) => Portrait(x, y, s_apprentice))),
    };

    /// <summary>The portrait of that avatar name, or null when there is none.</summary>
    public static Picture? Find(string name) => s_portraits.TryGetValue(name, out var portrait) ? portrait.Value : null;

    private static Vector4 Portrait(float x, float y, PortraitLook look)
    {
        var p = new Vector2(x, y);
        var r = p.Length();
        if (r > 0.98f)
        {
            return Vector4.Zero;
        }
        if (r > 0.9f)
        {
            return Opaque(Palette(PlantPalette.DarkBark));
        }
        // This tilted ellipse straddles the edge of the crown, so it is tested before the hat,
        // which would otherwise hide its inner part.
        if (look.WideHat && Inside(p, new Vector2(0.3f, 0.62f), new Vector2(0.16f, 0.07f), 0.6f))
        {
            return Opaque(Palette(PlantPalette.SignGreen));
        }
        if (Hat(p, look) is { } hat)
        {
            return Opaque(hat);
        }
        var face = new Vector2(0, -0.08f);
        if (Vector2.Distance(p, face) <= 0.4f)
        {
            return Opaque(Face(p - face, look.Skin));
        }
        // The hair's circle is wider than the face, 0.47 against 0.4, and the face was tested
        // first, so only the part around it shows.
        if (Vector2.Distance(p, new Vector2(0, -0.02f)) <= 0.47f && y > -0.3f)
        {
            return Opaque(look.Hair);
        }
        if (Inside(p, new Vector2(0, -1.05f), new Vector2(0.72f, 0.55f), 0))
        {
            return Opaque(look.Clothes);
        }
        // The background lightens towards the top, like the sky.
        return Opaque(Vector3.Lerp(look.Background, Vector3.One, Math.Clamp((y + 1) / 4, 0, 0.5f)));
    }

    /// <summary>
    /// Null means the hat does not cover the point, and Portrait goes on to the face.
    /// </summary>
    private static Vector3? Hat(Vector2 p, PortraitLook look)
    {
        if (look.WideHat)
        {
            // The brim is tested before the crown, so it lies over the crown's foot.
            if (Inside(p, new Vector2(0, 0.3f), new Vector2(0.78f, 0.13f), 0))
            {
                return look.Hat * 0.92f;
            }
            if (p.Y > 0.3f && Inside(p, new Vector2(0, 0.36f), new Vector2(0.4f, 0.34f), 0))
            {
                return p.Y < 0.42f ? look.Band : look.Hat;
            }
            return null;
        }
        if (Inside(p, new Vector2(0.28f, 0.2f), new Vector2(0.36f, 0.07f), 0))
        {
            return look.Band;
        }
        return p.Y > 0.2f && Vector2.Distance(p, new Vector2(0, 0.2f)) <= 0.44f ? look.Hat : null;
    }

    // Two dark eyes with a glint, rosy cheeks and a smile.
    private static Vector3 Face(Vector2 q, Vector3 skin)
    {
        var ink = new Vector3(0.27f, 0.18f, 0.12f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(0.14f * side, 0.05f);
            // The glint lies wholly inside the eye, so it must be tested first or the ink would
            // cover it. Its offset is not mirrored: both eyes shine at the upper right.
            if (Vector2.Distance(q, eye + new Vector2(0.015f, 0.02f)) <= 0.016f)
            {
                return Vector3.One;
            }
            if (Vector2.Distance(q, eye) <= 0.05f)
            {
                return ink;
            }
            if (Vector2.Distance(q, new Vector2(0.23f * side, -0.09f)) <= 0.075f)
            {
                return Vector3.Lerp(skin, new Vector3(0.96f, 0.55f, 0.5f), 0.55f);
            }
        }
        var smile = Vector2.Distance(q, new Vector2(0, 0.02f));
        // The smile is the bottom of a ring; at x = 0 it runs from y = -0.15 down to -0.19.
        if (q.Y < -0.08f && smile is >= 0.17f and <= 0.21f && MathF.Abs(q.X) < 0.14f)
        {
            return ink;
        }
        return skin;
    }

    /// <summary>
    /// Turns the offset back by the angle, in radians, and scales it to a unit circle. For the
    /// brim, (0.39, 0.3) gives u = 0.5 and v = 0, so 0.25: inside. Neither radius may be zero.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 centre, Vector2 radii, float angle)
    {
        var d = p - centre;
        var (sin, cos) = MathF.SinCos(angle);
        var u = ((d.X * cos) + (d.Y * sin)) / radii.X;
        var v = ((-d.X * sin) + (d.Y * cos)) / radii.Y;
        return (u * u) + (v * v) <= 1;
    }

    private static Vector3 Palette(Arbor.Engine.Color colour) => new(colour.R, colour.G, colour.B);

    private static Vector4 Opaque(Vector3 colour) => new(colour, 1);
}
