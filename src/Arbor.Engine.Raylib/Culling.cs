using System.Numerics;
using Arbor.Engine.Drawing;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Whether a command can touch a pixel of the area that shows (the screen, or the clip region being drawn into),
/// so that the rest need not be drawn: a scrolled list clips most of its rows away, and raylib would still bin every
/// triangle of them. The bounds are generous; a command is passed over only when it lies clearly outside.
/// </summary>
internal static class Culling
{
    // Beyond rounding: smoothing of rounded corners, a glyph's padding in its atlas.
    private const float Margin = 2f;

    /// <summary>The area as x, y, width and height in virtual units.</summary>
    public static bool Shows(in DrawCommand c, Vector4 area)
    {
        float left, top, right, bottom;
        switch (c.Kind)
        {
            case DrawKind.Rectangle or DrawKind.Picture when c.Rotation != 0:
                return true;
            case DrawKind.Rectangle or DrawKind.Picture or DrawKind.NineSlice or DrawKind.Circle:
                (left, right) = Ordered(c.X, c.X + c.Width);
                (top, bottom) = Ordered(c.Y, c.Y + c.Height);
                break;
            case DrawKind.Outline:
                // Rounded outlines are drawn around their rectangle, square ones inside it.
                (left, right) = Ordered(c.X - c.Thickness, c.X + c.Width + c.Thickness);
                (top, bottom) = Ordered(c.Y - c.Thickness, c.Y + c.Height + c.Thickness);
                break;
            case DrawKind.Line:
                (left, right) = Ordered(c.X, c.X + c.Width);
                (top, bottom) = Ordered(c.Y, c.Y + c.Height);
                left -= c.Thickness;
                right += c.Thickness;
                top -= c.Thickness;
                bottom += c.Thickness;
                break;
            case DrawKind.Text:
                // Glyphs may reach a little before the pen and below the line; none is wider than the widest advance.
                left = c.X - c.FontSize;
                right = c.X + (c.TextLength * c.Font!.WidestAdvance(c.FontSize)) + c.FontSize;
                top = c.Y - c.FontSize;
                bottom = c.Y + (2 * c.FontSize);
                break;
            default:
                return true;
        }
        // Written so that a NaN anywhere draws the command, as it always was.
        return !(right < area.X - Margin || left > area.X + area.Z + Margin || bottom < area.Y - Margin || top > area.Y + area.W + Margin);
    }

    private static (float Low, float High) Ordered(float a, float b) => a <= b ? (a, b) : (b, a);
}
