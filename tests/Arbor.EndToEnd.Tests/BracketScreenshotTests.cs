/*
 * Runs the game three times on one puzzle and compares the same rectangle of the three pictures.
 * The first two runs name a bracket style each, and the third names none but reuses the second's
 * data folder, so it must come after it. Shoot runs the program and decodes its screenshot;
 * DifferingPixels looks only at the formula's rectangle, so a difference elsewhere on the screen
 * does not count.
 */
using Arbor.Engine.Drawing;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// A balance puzzle in a real window in both bracket styles, saved beside the tests (screenshots/balance-*.png) for
/// people to look at: the choice changes the formulas, and is kept for the next run.
/// </summary>
public sealed class BracketScreenshotTests
{
    // The target card's formula, "((x − 2) + 2) = (5 + 2)" or "x − 2 + 2 = 5 + 2", in the 1280 × 720 frame.
    private const int FormulaTop = 475;
    /// <summary>
    /// Bottom and right are exclusive: the compared area is 350 × 65 = 22,750 pixels.
    /// </summary>
    private const int FormulaBottom = 540;
    private const int FormulaLeft = 40;
    private const int FormulaRight = 390;

    [Fact]
    public void The_bracket_choice_rewrites_the_formulas_and_is_kept_for_the_next_run()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var data = Path.Combine(Path.GetTempPath(), "arbor-brackets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each style gets a data folder of its own, so neither run can pick up the other's
            // saved choice.
            var explicitShot = Shoot(folder, "balance-explicit", Path.Combine(data, "explicit"), "--brackets", "explicit");
            var textbookShot = Shoot(folder, "balance-textbook", Path.Combine(data, "textbook"), "--brackets", "textbook");
            // With no --brackets here, the textbook style can only come from what the previous run
            // saved in this folder.
            var keptShot = Shoot(folder, "balance-textbook-kept", Path.Combine(data, "textbook"));

            Assert.True(DifferingPixels(explicitShot, textbookShot) > 200, "The two bracket styles draw the same formula.");
            Assert.Equal(0, DifferingPixels(textbookShot, keptShot));
            Assert.Contains("\"textbook\"", File.ReadAllText(Path.Combine(data, "textbook", "preferences.json")), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static Picture Shoot(string folder, string name, string dataFolder, params string[] brackets)
    {
        var path = Path.Combine(folder, name + ".png");
        // A picture left by an earlier test run would otherwise be read as this run's result.
        File.Delete(path);
        var (exitCode, output) = XvfbProgram.Run(
            "1280x720",
            ["--puzzle", "balance-01", "--data-dir", dataFolder, "--screenshot", path, "--frames", "30", .. brackets]);
        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {output}");
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        return picture;
    }

    private static int DifferingPixels(Picture a, Picture b)
    {
        var differing = 0;
        for (var y = FormulaTop; y < FormulaBottom; y++)
        {
            for (var x = FormulaLeft; x < FormulaRight; x++)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    differing++;
                }
            }
        }
        return differing;
    }
}
