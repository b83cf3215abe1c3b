/*
 * Tests the filling of release templates and the check that a screenshot shows a real game screen.
 * The pictures are painted in memory by Screen, whose size and number of leaf rows decide which
 * problem the check should find.
 */
using Arbor.Engine.Drawing;

namespace Arbor.Release.Tests;

public sealed class TemplateAndScreenshotTests
{
    [Fact]
    public void Template_fields_are_filled_kept_when_asked_and_a_field_without_a_value_is_an_error()
    {
        var values = new Dictionary<string, string> { ["VERSION"] = "1.2.0" };

        // EXEC has no value either, but it is named as a field to keep, so its marker survives.
        // WEBSITE below is neither filled nor kept and must throw.
        Assert.Equal("Arbor 1.2.0 runs @EXEC@", Templates.Fill("Arbor @VERSION@ runs @EXEC@", values, "EXEC"));
        var error = Assert.Throws<InvalidOperationException>(() => Templates.Fill("<url>@WEBSITE@</url>", values));
        Assert.Contains("@WEBSITE@", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_with_the_screen_and_its_leaves_passes()
    {
        Assert.Empty(ScreenshotCheck.Problems(Screen(1280, 720, leafRows: 40)));
    }

    /// <summary>
    /// The small picture does have leaf rows, so its size is what is wrong with it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, "no plant was drawn")]
    [InlineData(320, 200, 20, "smaller than the 640×360 of a game window")]
    public void A_screenshot_without_plants_or_too_small_is_refused(int width, int height, int leafRows, string problem)
    {
        var found = ScreenshotCheck.Problems(Screen(width, height, leafRows));

        Assert.Contains(found, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_blank_window_is_refused()
    {
        var blank = new Picture(1280, 720);

        Assert.Contains(ScreenshotCheck.Problems(blank), p => p.Contains("drew next to nothing", StringComparison.Ordinal));
    }

    // A sky-to-cream gradient like the puzzle screen's, with a band of leaf green along the bottom.
    private static Picture Screen(int width, int height, int leafRows)
    {
        var picture = new Picture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Runs from 0 in the top row to 254 in the last of 720, taking the colour from
                // (168, 212, 238) to (247, 241, 229).
                var t = y * 255 / height;
                // With 40 leaf rows in a height of 720, rows 680 to 719 turn green; with 0, none
                // do.
                if (y >= height - leafRows)
                {
                    picture.SetPixel(x, y, 150, 200, 100, 255);
                }
                else
                {
                    picture.SetPixel(x, y, (byte)(168 + (t * 80 / 255)), (byte)(212 + (t * 30 / 255)), (byte)(238 - (t * 10 / 255)), 255);
                }
            }
        }
        return picture;
    }
}
