using System.Numerics;
using Arbor.Engine.Text;
using Arbor.Presentation;
using static Arbor.Game.Tests.Presentation.Expressions;

namespace Arbor.Game.Tests.Presentation;

public sealed class FontLayoutTests
{
    private static readonly Font GameFont = Fonts.Regular;

    [Theory]
    [InlineData("x", 32f)]
    [InlineData("width", 24f)]
    [InlineData("0.33", 40f)]
    public void A_text_measures_in_font_sizes(string text, float size)
    {
        var measure = new FontTextMeasure(GameFont, size);

        Assert.Equal(GameFont.Measure(text, size) / size, measure.PrintedSize(text));
        Assert.Equal(1f, measure.PrintedSize(text).Y);
    }

    [Theory]
    [InlineData("[ff0000]x[-]", "x")]
    [InlineData("<color=cyan>ab</color>c", "abc")]
    [InlineData("[[x", "[x")]
    [InlineData("a<b", "a<b")]
    public void Colour_markup_does_not_print(string text, string printed)
    {
        // Both sides are measured at 32, so equality means that the markup was stripped and the
        // escaped "[[" counted as one bracket.
        var measure = new FontTextMeasure(GameFont, 32f);

        Assert.Equal(GameFont.Measure(printed, 32f) / 32f, measure.PrintedSize(text));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_font_size_must_be_positive(float size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FontTextMeasure(GameFont, size));
    }

    [Fact]
    public void Leaves_are_as_wide_as_their_labels_print_in_the_game_font()
    {
        const float labelScale = 32f;
        var model = new VisualModel(Read("(+ x longername)"), labelScale, new FontTextMeasure(GameFont, labelScale), 18f, 32f, 18f);

        var shortLeaf = model.GetVisualNode("L");
        var longLeaf = model.GetVisualNode("R");
        // A leaf is its label plus 0.8 × 18 = 14.4 of padding, but no narrower than 32, a floor
        // that a single letter may hit.
        Assert.Equal(MathF.Max(32f, 0.8f * 18f + GameFont.MeasureWidth("x", labelScale)), shortLeaf.width, 3);
        Assert.Equal(0.8f * 18f + GameFont.MeasureWidth("longername", labelScale), longLeaf.width, 3);
        Assert.True(longLeaf.width > shortLeaf.width);
    }

    [Fact]
    public void A_formula_in_the_game_font_centres_its_letters_on_the_mid_line()
    {
        var metrics = FormulaMetrics.ForFont(GameFont, 30f, 30f, new Vector3(14f, 1f, 1f), new Vector3(1f, 3f, 1f));
        var layout = new FormulaLayout(new FormulaSettings { maxWidth = 0f, maxHeight = 0f }, metrics);

        var drawing = layout.Draw(new VisualModel(Read("(* a b)"), 32f, null, 18f, 32f, 18f));

        Assert.Equal(15f, metrics.labelMidHeight);
        Assert.Equal(new FormulaExtent(GameFont.MeasureWidth("a", 30f), 15f, 15f), drawing.GetBox("L").size);
        // The default margins add nothing here, so the width is the bare sum of the three printed
        // texts.
        var width = GameFont.MeasureWidth("a", 30f) + GameFont.MeasureWidth("×", 30f) + GameFont.MeasureWidth("b", 30f);
        Assert.Equal(width, drawing.size.width, 3);
    }
}
