using System.Numerics;

namespace Arbor.Presentation;

/// <summary>
/// What a formula's layout needs to know of the pieces it will be drawn with: the label font and the scales of
/// the letter and symbol labels, the parentheses and the fraction bar.
/// </summary>
/// <param name="font">Measures every text of the formula, signs included.</param>
/// <param name="scaleLetters">X scale of the label for numbers, names and the "1" of an inverse.</param>
/// <param name="scaleSymbols">X scale of the label for operator signs.</param>
/// <param name="labelMidHeight">Distance from the top of a line of letters down to the mid line; see <see cref="LabelMidHeight"/>.</param>
/// <param name="parenthesesSize">Scale of the parentheses piece; its x is the room the two parentheses take.</param>
/// <param name="divisionLineScale">Scale of the fraction bar piece (unit length); its y is the bar's thickness.</param>
public sealed class FormulaMetrics(
    ITextMeasure font, float scaleLetters, float scaleSymbols, float labelMidHeight, Vector3 parenthesesSize,
    Vector3 divisionLineScale)
{
    public ITextMeasure font { get; } = font ?? throw new ArgumentNullException(nameof(font));

    public float scaleLetters { get; } = scaleLetters;

    public float scaleSymbols { get; } = scaleSymbols;

    public float labelMidHeight { get; } = labelMidHeight;

    public Vector3 parenthesesSize { get; } = parenthesesSize;

    public Vector3 divisionLineScale { get; } = divisionLineScale;

    /// <summary>
    /// The distance from the top of a line of letters to the middle of the font's "+" glyph, in formula units.
    /// </summary>
    /// <param name="plusGlyphHeight">Height of the "+" glyph, in the font's pixels.</param>
    /// <param name="plusGlyphOffsetY">Distance from the top of the line to the top of the "+" glyph, in the font's pixels.</param>
    /// <param name="fontSize">The font's size in pixels.</param>
    public static float LabelMidHeight(float scaleLetters, float plusGlyphHeight, float plusGlyphOffsetY, float fontSize) =>
        scaleLetters * (plusGlyphHeight * 0.5f + plusGlyphOffsetY) / fontSize;
}
