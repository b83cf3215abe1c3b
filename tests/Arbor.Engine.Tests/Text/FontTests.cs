/*
 * Checks the regular font's glyph coverage, text measuring, atlas choice and loading errors. Sizes
 * are in the units passed to the measuring calls, and most tests compare one measurement with
 * another, so they hold without fixed glyph widths. Two tests draw random strings and sizes to
 * check rules that must hold for any text.
 */
using Arbor.Engine.Text;
using CsCheck;

namespace Arbor.Engine.Tests.Text;

public sealed class FontTests
{
    private static readonly Font s_font = Fonts.Regular;

    [Fact]
    public void The_game_font_covers_the_games_characters()
    {
        var missing = "áéíóúñçãÁÉÍÓÚÑÇÃ¿¡×÷→àèìòùâêîôûäëïöüœŒ€“”‘’…–—"
            .Concat(Enumerable.Range(32, 95).Select(c => (char)c))
            .Where(c => !s_font.HasGlyph(c) || !Fonts.Bold.HasGlyph(c));

        Assert.Empty(missing);
    }

    [Fact]
    public void A_missing_character_prints_and_measures_as_a_question_mark()
    {
        Assert.Equal('?', s_font.PrintedCodepoint('字'));
        Assert.Equal(s_font.Measure("a?b", 24), s_font.Measure("a字b", 24));
    }

    [Fact]
    public void Empty_text_measures_zero_and_one_line_is_as_tall_as_its_size()
    {
        Assert.Equal(System.Numerics.Vector2.Zero, s_font.Measure("", 30));
        Assert.Equal(30, s_font.Measure("x", 30).Y);
        // Each newline adds one size plus one gap, and the empty middle line counts in full: three
        // lines give 30 + 2 × (30 + gap).
        Assert.Equal(30 + (2 * (30 + Font.LineGap)), s_font.Measure("a\n\nb", 30).Y);
    }

    [Fact]
    public void Width_is_the_sum_of_the_parts_and_the_widest_line_wins()
    {
        Gen.String[Gen.Char['a', 'z'], 0, 12].Select(Gen.String[Gen.Char[' ', '~'], 0, 12], Gen.Int[8, 140])
            .Sample((a, b, size) =>
            {
                var whole = s_font.MeasureWidth(a + b, size);
                // Adding the parts works only while a character's advance does not depend on its
                // neighbour. The 0.01 allows for float rounding.
                Assert.Equal(whole, s_font.MeasureWidth(a, size) + s_font.MeasureWidth(b, size), 0.01);
                Assert.Equal(Math.Max(s_font.MeasureWidth(a, size), s_font.MeasureWidth(b, size)), s_font.Measure(a + "\n" + b, size).X, 0.01);
            });
    }

    [Fact]
    public void No_line_is_wider_than_its_length_in_widest_advances()
    {
        Gen.String[Gen.Char[' ', 'ſ'], 0, 20].Select(Gen.Float[6, 160]).Sample((text, size) =>
        {
            Assert.True(s_font.MeasureWidth(text, size) <= (text.Length * s_font.WidestAdvance(size)) + 0.001f, $"\"{text}\" at {size}");
        });
        // Shows the bound is tight: it equals the largest advance among the font's own characters,
        // not merely some larger number.
        Assert.Equal(s_font.Codepoints.ToArray().Max(c => s_font.Advance(c, 24)), s_font.WidestAdvance(24));
    }

    /// <summary>
    /// An exact match such as 16 stays on its own atlas, while 16.5 moves up to 24. No atlas
    /// reaches 500, so that size gets 128.
    /// </summary>
    [Theory]
    [InlineData(8, 16)]
    [InlineData(16, 16)]
    [InlineData(16.5f, 24)]
    [InlineData(33, 48)]
    [InlineData(500, 128)]
    public void Text_is_drawn_from_the_smallest_atlas_at_least_its_size(float size, int atlas)
    {
        Assert.Equal(atlas, Font.AtlasSizes[Font.AtlasIndexFor(size)]);
    }

    [Fact]
    public void Larger_text_is_wider_and_the_baseline_sits_inside_the_line()
    {
        Assert.True(s_font.MeasureWidth("Garden", 48) > s_font.MeasureWidth("Garden", 24));
        Assert.InRange(s_font.Ascent(40), 20, 40);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(100)]
    public void A_damaged_font_file_is_refused_with_a_clear_error(int keptBytes)
    {
        // Cuts the real font's bytes short, from no data at all to a fragment of 100 bytes.
        var data = s_font.Data.AsSpan(0, keptBytes).ToArray();

        var error = Assert.Throws<InvalidDataException>(() => Font.FromBytes("broken", data));
        Assert.Contains("font", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_unknown_font_name_is_reported()
    {
        var error = Assert.Throws<FileNotFoundException>(() => Fonts.Get("NoSuchFont"));
        Assert.Contains("NoSuchFont", error.Message, StringComparison.Ordinal);
    }
}
