/*
 * Checks how a text layout strips colour markup, wraps lines, aligns them and reports their size.
 * Each test goes through one helper that builds a layout, then reads its printed text, coloured
 * runs or processed text. Printed text is without tags, while processed text keeps the tags and
 * has line breaks where wrapping put them.
 */
using Arbor.Engine.Text;
using CsCheck;

namespace Arbor.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private static readonly Font s_font = Fonts.Regular;

    /// <summary>
    /// The size is fixed at 20, so a wrap width must also be measured at 20 to match. A wrap of 0
    /// leaves lines unwrapped.
    /// </summary>
    private static TextLayout Layout(string text, float wrap = 0, bool markup = true, TextAlignment alignment = TextAlignment.Left, Color? colour = null)
    {
        var layout = new TextLayout();
        layout.Build(text, s_font, 20, colour ?? Color.White, markup, wrap, alignment);
        return layout;
    }

    /// <summary>
    /// A doubled bracket prints as one and opens no tag. Five digits do not make a colour, unknown
    /// tags print as written, and a closing [-] disappears even with nothing open.
    /// </summary>
    [Theory]
    [InlineData("[ff0000]red[-] plain", "red plain")]
    [InlineData("<color=cyan>sky</color>!", "sky!")]
    [InlineData("<color=#00ff0080>half</color>", "half")]
    [InlineData("[[ff0000] and <<color=red>", "[ff0000] and <color=red>")]
    [InlineData("[nothex] [12345] <b>bold</b> [-]", "[nothex] [12345] <b>bold</b> ")]
    [InlineData("unclosed [ff0000", "unclosed [ff0000")]
    public void Markup_is_removed_from_what_prints(string text, string printed)
    {
        Assert.Equal(printed, Layout(text).PrintedText);
    }

    [Fact]
    public void Colours_nest_and_multiply_the_label_colour()
    {
        var layout = Layout("a[ff0000]b<color=blue>c</color>d[-]e", colour: new Color(1, 1, 1, 0.5f));

        // Closing blue returns d to red rather than to the label colour, so colours behave as a
        // stack. The label's alpha of 0.5 multiplies through to each run.
        var colours = layout.Runs.Select(r => (layout.PrintedText.Substring(r.Start, r.Length), r.Color)).ToList();
        Assert.Equal(
            [("a", new Color(1, 1, 1, 0.5f)), ("b", new Color(1, 0, 0, 0.5f)), ("c", new Color(0, 0, 1, 0.5f)), ("d", new Color(1, 0, 0, 0.5f)), ("e", new Color(1, 1, 1, 0.5f))],
            colours);
    }

    [Fact]
    public void Without_markup_tags_print_as_written()
    {
        Assert.Equal("[ff0000]x[-]", Layout("[ff0000]x[-]", markup: false).PrintedText);
        Assert.Equal("[[b]] <<i>", Markup.Escape("[b]] <i>"));
        Assert.Equal("[b]] <i>", Layout(Markup.Escape("[b]] <i>")).PrintedText);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_every_line_inside_the_width()
    {
        var text = "Swap the two branches of the plant to grow the goal";
        var width = s_font.MeasureWidth("Swap the two branches", 20) + 1;

        var layout = Layout(text, width);

        Assert.Equal("Swap the two branches\nof the plant to grow\nthe goal", layout.ProcessedText);
        Assert.Equal(3, layout.LineCount);
        Assert.True(layout.PrintedSize.X <= width);
        Assert.Equal(20 + (2 * Font.LinePitch(20)), layout.PrintedSize.Y);
    }

    [Fact]
    public void A_word_longer_than_the_width_breaks_between_letters()
    {
        // The half pixel leaves room for four letters but not a fifth, so ten letters split 4, 4
        // and 2.
        var width = s_font.MeasureWidth("mmmm", 20) + 0.5f;

        var layout = Layout("mmmmmmmmmm", width);

        Assert.Equal("mmmm\nmmmm\nmm", layout.ProcessedText);
    }

    [Fact]
    public void The_processed_text_keeps_markup_and_lays_out_the_same_again()
    {
        Gen.String[Gen.Char["ab [-]f0<>/=colr"], 0, 60].Select(Gen.Float[30, 200]).Sample((text, width) =>
        {
            var first = Layout(text, width);
            var again = Layout(first.ProcessedText, width);

            Assert.Equal(first.LineCount, again.LineCount);
            // A wrap can replace a space with a newline, so spaces are ignored on both sides. The
            // second layout reads the earlier wraps as real newlines, so only its text needs them
            // removed.
            Assert.Equal(first.PrintedText.Replace(" ", ""), again.PrintedText.Replace(" ", "").Replace("\n", ""));
        });
    }

    [Fact]
    public void Processed_text_keeps_a_tag_at_a_wrap_point()
    {
        // Wide enough for either word but not for both, which forces the break right where the tag
        // stands.
        var width = Math.Max(s_font.MeasureWidth("hello", 20), s_font.MeasureWidth("world", 20)) + 1;

        var layout = Layout("hello [ff0000]world[-]", width);

        Assert.Equal("hello [ff0000]\nworld[-]", layout.ProcessedText);
        Assert.Equal(2, layout.LineCount);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 0.5f)]
    [InlineData(TextAlignment.Right, 1)]
    public void Lines_align_inside_the_wrap_width(TextAlignment alignment, float share)
    {
        var layout = Layout("ab", 300, alignment: alignment);

        // The room left over goes before the text: none for left, half for centre, all of it for
        // right.
        var gap = 300 - s_font.MeasureWidth("ab", 20);
        Assert.Equal(gap * share, layout.Runs[0].X, 3);
    }

    [Fact]
    public void Printed_size_of_unwrapped_text_is_the_font_measure()
    {
        Assert.Equal(s_font.Measure("one\ntwo three", 20), Layout("one\n[00ff00]two[-] three").PrintedSize);
        Assert.Equal(System.Numerics.Vector2.Zero, Layout("[ff0000][-]").PrintedSize);
    }
}
