using System.Numerics;
using Arbor.Engine.Text;

namespace Arbor.Presentation;

/// <summary>
/// What a formula's layout needs to know of the pieces it will be drawn with: the label font and the scales of
/// the letter and symbol labels, the parentheses and the fraction bar.
/// </summary>
/// <param name="font">Measures every text of the formula, signs included.</param>
/// <param name="scaleLetters">X scale of the label for numbers, names and the "1" of an inverse.</param>
/// <param name="scaleSymbols">X scale of the label for operator signs.</param>
/// <param name="labelMidHeight">Distance from the top of a line of letters down to the mid line (the middle of a "+").</param>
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
    /// The metrics of a formula drawn in one of the engine's fonts: letters are drawn at a font size of
    /// <paramref name="scaleLetters"/> and measured at it, signs are measured in the same font.
    /// </summary>
    /// <remarks>
    /// The engine's fonts carry advances and line metrics but no glyph outlines, so the mid line is the middle of
    /// a line of letters (a one-line text box is as tall as its size), which is where a label centred on its origin
    /// puts the middle of its "+".
    /// </remarks>
    public static FormulaMetrics ForFont(
        Font font, float scaleLetters, float scaleSymbols, Vector3 parenthesesSize, Vector3 divisionLineScale) =>
        new(new FontTextMeasure(font, scaleLetters), scaleLetters, scaleSymbols,
            scaleLetters / 2f, parenthesesSize, divisionLineScale);
}
