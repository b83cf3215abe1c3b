using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>
/// A pair of round brackets drawn as curves: stretched over its object's scale, with the brackets in the outer
/// <see cref="room"/> (in the parent's units) and the bracketed piece between them.
/// </summary>
public sealed class ParenthesesPair : Widget
{
    private const int Segments = 10;

    /// <summary>The width both brackets take together, in the parent's units; the template's x scale.</summary>
    public float room { get; set; } = 14f;

    /// <summary>Stroke thickness in the parent's units.</summary>
    public float thickness { get; set; } = 2.2f;

    protected override void Draw(DrawList list)
    {
        var colour = DrawColor;
        if (colour.A <= 0.002f)
        {
            return;
        }
        var box = ToScreen(LocalRect);
        var scaleX = MathF.Max(Transform.LocalScale.X, 1e-3f);
        var unit = box.Width / scaleX;
        var bracket = MathF.Min(room * unit * 0.5f, box.Width / 2f);
        var stroke = MathF.Max(1.2f, thickness * unit);
        var bow = bracket * 0.5f;
        Bracket(list, box.X + (bracket * 0.75f), bow, box.Y, box.Height, stroke, colour, -1f);
        Bracket(list, box.X + box.Width - (bracket * 0.75f), bow, box.Y, box.Height, stroke, colour, 1f);
    }

    // A bow through the ends (x, top) and (x, bottom), bulging outwards by bow at mid height.
    private static void Bracket(DrawList list, float x, float bow, float top, float height, float stroke, Engine.Color colour, float side)
    {
        var previous = Point(x, bow, top, height, side, 0f);
        list.Circle(previous.X, previous.Y, stroke / 2f, colour);
        for (var i = 1; i <= Segments; i++)
        {
            var next = Point(x, bow, top, height, side, i / (float)Segments);
            list.Line(previous, next, stroke, colour);
            list.Circle(next.X, next.Y, stroke / 2f, colour);
            previous = next;
        }
    }

    private static Vector2 Point(float x, float bow, float top, float height, float side, float t)
    {
        var u = (2f * t) - 1f;
        return new Vector2(x + (side * bow * (1f - (u * u))), top + (t * height));
    }
}
