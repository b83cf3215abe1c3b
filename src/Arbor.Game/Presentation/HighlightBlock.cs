/*
 * Each draw converts the sprite's local rectangle to screen pixels, paints shadow, fill and frame
 * in that order, and picks the frame's drawing routine from the outline style. Solid and double
 * frames go straight to the draw list's outline call. Dotted and dashed styles walk a Frame, which
 * turns a distance along the rounded edge into a point, so the pattern runs on round the corners.
 * Radius, line width and pattern lengths are applied after the conversion to pixels, which is why
 * stretching the block does not distort them.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// A soft highlight behind part of a plant or a formula: a rounded pastel fill over a faint shadow, framed by a
/// darker line of the same hue in the style of its palette entry. Corners keep their size however the block is
/// stretched.
/// </summary>
public sealed class HighlightBlock : Sprite
{
    /// <summary>
    /// Pattern lengths are pixels measured along the frame's path, not multiples of the line width.
    /// </summary>
    private const float DashLength = 9f;
    private const float DashGap = 6f;
    private const float DotSpacing = 8f;

    private Arbor.Settings.ContrastColors? _contrast;
    /// <summary>
    /// Records that the lookup was made, since null is a possible result and must not trigger
    /// another one.
    /// </summary>
    private bool _contrastLooked;

    /// <summary>The style of the frame.</summary>
    public BlockOutline outline { get; set; }

    /// <summary>Corner radius in screen pixels.</summary>
    public float cornerPixels { get; set; } = 12f;

    /// <summary>Frame thickness in screen pixels.</summary>
    public float linePixels { get; set; } = 2.5f;

    /// <summary>The frame style of a palette entry; anything not in the palette gets a plain line.</summary>
    public static BlockOutline OutlineFor(int paletteIndex) =>
        paletteIndex < 0 ? BlockOutline.Solid : (BlockOutline)(paletteIndex % (int)(BlockOutline.LongDash + 1));

    protected override void Draw(DrawList list)
    {
        var fill = DrawColor;
        if (fill.A <= 0.002f)
        {
            return;
        }
        var box = ToScreen(LocalRect);
        if (box.Width <= 0 || box.Height <= 0)
        {
            return;
        }
        // At most half the shorter side, so opposite corners cannot overlap: a box 10 pixels high
        // gets radius 5, not 12.
        var radius = MathF.Min(cornerPixels, MathF.Min(box.Width, box.Height) / 2f);
        var strength = FinalAlpha;
        list.Rectangle(box.X + 1f, box.Y + 3f, box.Width, box.Height, new Color(0.24f, 0.17f, 0.1f, 0.10f * strength), radius);
        list.Rectangle(box.X, box.Y, box.Width, box.Height, fill, radius);
        var line = new Color(Color.R * 0.55f, Color.G * 0.55f, Color.B * 0.55f, 0.9f * strength);
        if (HighContrast)
        {
            // Near-black: the outline's style carries as much as the colour does.
            line = new Color(0.1f, 0.08f, 0.06f, strength);
        }
        // Dashes and dots are centred on their path, so the path is moved in by half a line to
        // keep dashes within the box edge.
        var inset = LineWidth / 2f;
        var frame = new Frame(box.X + inset, box.Y + inset, box.Width - LineWidth, box.Height - LineWidth, MathF.Max(0f, radius - inset));
        switch (outline)
        {
            case BlockOutline.Solid:
                list.Outline(box.X, box.Y, box.Width, box.Height, line, LineWidth * 1.2f, radius);
                break;
            case BlockOutline.Double:
                list.Outline(box.X, box.Y, box.Width, box.Height, line, LineWidth * 0.7f, radius);
                var gap = LineWidth * 1.8f;
                // The inner line needs room: at a line width of 2.5 the gap is 4.5, so both sides
                // must exceed 18 pixels.
                if (box.Width > 4 * gap && box.Height > 4 * gap)
                {
                    list.Outline(box.X + gap, box.Y + gap, box.Width - (2 * gap), box.Height - (2 * gap), line, LineWidth * 0.7f, MathF.Max(0f, radius - gap));
                }
                break;
            case BlockOutline.Dotted:
                Dots(list, frame, line, 0f, DotSpacing);
                break;
            case BlockOutline.Dashed:
                Dashes(list, frame, line, DashLength, DashLength + DashGap);
                break;
            case BlockOutline.LongDash:
                Dashes(list, frame, line, 2.2f * DashLength, (2.2f * DashLength) + DashGap);
                break;
            default:
                var period = DashLength + (3f * DashGap);
                Dashes(list, frame, line, DashLength, period);
                // Puts each dot midway between two dashes: a dash covers 0 to 9, the next starts
                // at 27, and the dot sits at 18.
                Dots(list, frame, line, DashLength + (1.5f * DashGap), period);
                break;
        }
    }

    private void Dashes(DrawList list, in Frame frame, Color color, float length, float period)
    {
        var total = frame.Perimeter;
        // A last dash starts only if more than half of it fits, and is cut at the perimeter.
        // Stopping there also keeps the midpoint on the path.
        for (var s = 0f; s < total - (length * 0.5f); s += period)
        {
            var a = frame.PointAt(s);
            // Two strokes through the midpoint let a dash bend with a corner instead of cutting
            // across it.
            var m = frame.PointAt(s + (length * 0.5f));
            var b = frame.PointAt(MathF.Min(s + length, total));
            list.Line(a, m, LineWidth, color);
            list.Line(m, b, LineWidth, color);
        }
    }

    private void Dots(DrawList list, in Frame frame, Color color, float start, float period)
    {
        var total = frame.Perimeter;
        // Stops half a period before the end, so that with a start of 0 the last dot does not
        // crowd the first.
        for (var s = start; s < total - (period * 0.5f); s += period)
        {
            var p = frame.PointAt(s);
            list.Circle(p.X, p.Y, LineWidth * 0.75f, color);
        }
    }

    /// <summary>A rounded rectangle walked clockwise from the start of its top edge.</summary>
    private readonly record struct Frame(float X, float Y, float Width, float Height, float Radius)
    {
        /// <summary>
        /// Clamped because a box thinner than the line gives the frame a negative width.
        /// </summary>
        private float StraightX => MathF.Max(0f, Width - (2f * Radius));

        private float StraightY => MathF.Max(0f, Height - (2f * Radius));

        private float Arc => MathF.PI * 0.5f * Radius;

        public float Perimeter => (2f * StraightX) + (2f * StraightY) + (4f * Arc);

        public Vector2 PointAt(float s)
        {
            Span<float> lengths = [StraightX, Arc, StraightY, Arc, StraightX, Arc, StraightY, Arc];
            var segment = 0;
            // Uses up whole segments until s lies within one. With width 100, height 40 and radius
            // 10, s = 90 passes the top edge of 80 and leaves 10 on the first arc, an angle of 1
            // radian. The last segment takes any rounding excess.
            while (segment < 7 && s > lengths[segment])
            {
                s -= lengths[segment];
                segment++;
            }
            var r = Radius;
            var t = r > 0f ? s / r : 0f;
            return segment switch
            {
                0 => new Vector2(X + r + s, Y),
                1 => Corner(X + Width - r, Y + r, -MathF.PI / 2f + t),
                2 => new Vector2(X + Width, Y + r + s),
                3 => Corner(X + Width - r, Y + Height - r, t),
                4 => new Vector2(X + Width - r - s, Y + Height),
                5 => Corner(X + r, Y + Height - r, (MathF.PI / 2f) + t),
                6 => new Vector2(X, Y + Height - r - s),
                _ => Corner(X + r, Y + r, MathF.PI + t),
            };
        }

        /// <summary>
        /// Y grows downward, so increasing angles run clockwise, from -π/2 at the top through 0 at
        /// the right.
        /// </summary>
        private Vector2 Corner(float cx, float cy, float angle)
        {
            var (sin, cos) = MathF.SinCos(angle);
            return new Vector2(cx + (Radius * cos), cy + (Radius * sin));
        }
    }

    // Heavier in high contrast.
    private float LineWidth => HighContrast ? linePixels * 1.6f : linePixels;

    private bool HighContrast
    {
        get
        {
            if (!_contrastLooked)
            {
                _contrastLooked = true;
                _contrast = Arbor.Settings.ContrastColors.Of(Engine);
            }
            // Read on every call, so switching the setting shows at the next draw.
            return _contrast?.On == true;
        }
    }
}
