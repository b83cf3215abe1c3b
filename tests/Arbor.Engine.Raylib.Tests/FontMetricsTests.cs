/*
 * Checks that the engine's own text measuring gives the same size as raylib's MeasureTextEx for
 * the same font, text and font size.
 */
using Arbor.Engine.Text;

namespace Arbor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class FontMetricsTests
{
    /// <summary>
    /// Sizes run from 12 to 200, with accents, symbols, a line break and characters such as 字 among
    /// the texts.
    /// </summary>
    public static TheoryData<string, string, float> Texts => new()
    {
        { Fonts.RegularName, "Hello, garden!", 32 },
        { Fonts.RegularName, "a + b → b + a", 20 },
        { Fonts.RegularName, "3 × 4 ÷ 2", 17 },
        { Fonts.RegularName, "¿Cómo estás? ¡Año nuevo! ÁÉÍÓÚ ñ ç ã", 24 },
        { Fonts.RegularName, "W", 128 },
        { Fonts.RegularName, "two\nlines here", 40 },
        { Fonts.RegularName, "ĳ unknown 字 glyph", 30 },
        { Fonts.BoldName, "Play", 56 },
        { Fonts.BoldName, "Música, Français, Português", 12 },
        { Fonts.BoldName, "1234567890 (x - y) = z", 200 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Headless_measure_equals_the_renderer(string fontName, string text, float size)
    {
        var font = Fonts.Get(fontName);
        using var fonts = new RaylibFonts();

        // Spacing 0 matches Measure, which takes no spacing.
        var drawn = Raylib_cs.Raylib.MeasureTextEx(fonts.For(font, size), text, size, 0);

        // Compares width and height exactly, without a tolerance.
        Assert.Equal(drawn, font.Measure(text, size));
    }
}
