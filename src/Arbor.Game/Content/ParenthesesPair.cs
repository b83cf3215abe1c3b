using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;

namespace Arbor.Content;

/// <summary>
/// A pair of round brackets at the two sides of its rectangle, stretched to any height: each bracket is an arc
/// drawn as short strokes, its bow as wide as a sixth of its height and never more than the rectangle allows.
/// </summary>
public sealed class ParenthesesPair : Widget
{
    private const int Strokes = 12;

    /// <summary>Stroke thickness in screen pixels.</summary>
    public float linePixels { get; set; } = 2.2f;

    /// <summary>Widest bow of one bracket, in screen pixels.</summary>
    public float bowPixels { get; set; } = 7f;

    public ParenthesesPair() => Size = Vector2.One;

    protected override void Draw(DrawList list)
    {
        var box = ToScreen(LocalRect);
        if (box.Width <= 0 || box.Height <= 0)
        {
            return;
        }
        var bow = MathF.Min(MathF.Min(bowPixels, box.Height / 6f), box.Width / 4f);
        var color = DrawColor;
        Bracket(list, box.X + bow, box.Y, box.Height, -bow, color);
        Bracket(list, box.X + box.Width - bow, box.Y, box.Height, bow, color);
    }

    // One arc from the top to the bottom of the box, its middle pushed out by bow (negative: to the left).
    private void Bracket(DrawList list, float x, float top, float height, float bow, Color color)
    {
        var previous = new Vector2(x, top);
        for (var i = 1; i <= Strokes; i++)
        {
            var t = i / (float)Strokes;
            var point = new Vector2(x + (bow * MathF.Sin(t * MathF.PI)), top + (t * height));
            list.Line(previous, point, linePixels, color);
            previous = point;
        }
    }
}
