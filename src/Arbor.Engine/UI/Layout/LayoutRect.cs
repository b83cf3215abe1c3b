using System.Numerics;

namespace Arbor.Engine.UI.Layout;

/// <summary>An upright rectangle in virtual pixels: bottom left corner, width and height, y upwards.</summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    /// <summary>How far two edges may miss each other and still count as meeting (rounding of scaled drawing).</summary>
    public const float Tolerance = 0.01f;

    /// <summary>The whole virtual screen.</summary>
    public static LayoutRect Screen => new(0, 0, VirtualScreen.Width, VirtualScreen.Height);

    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Centre => new(X + (Width / 2), Y + (Height / 2));

    public Vector2 Size => new(Width, Height);

    /// <summary>This rectangle less <paramref name="padding"/> at its edges; never narrower or lower than nothing.</summary>
    public LayoutRect Inset(Thickness padding) => new(
        X + padding.Left,
        Y + padding.Bottom,
        MathF.Max(0, Width - padding.Left - padding.Right),
        MathF.Max(0, Height - padding.Top - padding.Bottom));

    /// <summary>Whether <paramref name="other"/> lies wholly inside this rectangle.</summary>
    public bool Contains(LayoutRect other) =>
        other.X >= X - Tolerance && other.Y >= Y - Tolerance && other.Right <= Right + Tolerance && other.Top <= Top + Tolerance;

    /// <summary>Whether the two rectangles share some area; rectangles that only touch along an edge do not.</summary>
    public bool Overlaps(LayoutRect other) =>
        MathF.Min(Right, other.Right) - MathF.Max(X, other.X) > Tolerance
        && MathF.Min(Top, other.Top) - MathF.Max(Y, other.Y) > Tolerance;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X:0.#}, {Y:0.#}, {Width:0.#} × {Height:0.#})");
}
