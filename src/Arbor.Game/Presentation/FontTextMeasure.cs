using System.Numerics;
using Arbor.Engine.Text;

namespace Arbor.Presentation;

/// <summary>Measures texts in one of the engine's fonts at the size their labels are drawn.</summary>
public sealed class FontTextMeasure : ITextMeasure
{
    /// <param name="size">The label's font size; the engine's glyph advances depend on it.</param>
    public FontTextMeasure(Font font, float size)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (!(size > 0f) || !float.IsFinite(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A font size must be a positive number.");
        }

        Font = font;
        Size = size;
    }

    public Font Font { get; }

    public float Size { get; }

    public Vector2 PrintedSize(string text) => Font.Measure(text, Size) / Size;
}
