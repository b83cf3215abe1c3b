using System.Numerics;

namespace Arbor.Presentation;

/// <summary>
/// Tells how large a text prints in a label font, in units of the font size (a glyph as wide as the font is
/// high measures 1). The layouts multiply it by their own label scale.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The printed width and height of <paramref name="text"/>, colour markup processed.</summary>
    Vector2 PrintedSize(string text);
}
