namespace Arbor.Engine;

public static class ColorExtensions
{
    /// <summary>Channel by channel product: a tint applied to a colour.</summary>
    public static Color Multiply(this Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The colour with its alpha multiplied by a factor.</summary>
    public static Color Fade(this Color color, float alpha) => color with { A = color.A * alpha };
}
