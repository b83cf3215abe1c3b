using System.Numerics;
using System.Text;
using Arbor.Engine;
using Arbor.Engine.Text;

namespace Arbor.Presentation;

/// <summary>Measures texts in one of the engine's fonts at the size their labels are drawn.</summary>
public sealed class FontTextMeasure : ITextMeasure
{
    // Scratch space for reading markup; layouts run on the main thread only.
    private readonly StringBuilder _printed = new();
    private readonly List<int> _sources = [];
    private readonly List<(int Index, Color Colour)> _colours = [];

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

    /// <summary>The printed size of the text with its colour markup read, as a label prints it.</summary>
    public Vector2 PrintedSize(string text)
    {
        if (text.AsSpan().IndexOfAny('[', '<') < 0)
        {
            return Font.Measure(text, Size) / Size;
        }

        Markup.Parse(text, Color.White, _printed, _sources, _colours);
        return Font.Measure(_printed.ToString(), Size) / Size;
    }
}
