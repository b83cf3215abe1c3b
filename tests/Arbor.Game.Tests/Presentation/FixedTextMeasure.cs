using System.Numerics;
using Arbor.Presentation;

namespace Arbor.Game.Tests.Presentation;

/// <summary>Prints every character <c>charWidth</c> wide and one font size high, unless a text is given its own width.</summary>
internal sealed class FixedTextMeasure(float charWidth, IReadOnlyDictionary<string, float>? widths = null) : ITextMeasure
{
    public Vector2 PrintedSize(string text) =>
        new(widths is not null && widths.TryGetValue(text, out var width) ? width : charWidth * text.Length, 1f);
}
