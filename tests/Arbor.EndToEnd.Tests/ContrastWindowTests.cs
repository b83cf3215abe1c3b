using System.Globalization;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Settings;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The puzzle screen in the soft and in the high-contrast palette, at rest with a node selected and a rule hovered
/// (the colouring blocks showing), in a real window; the shots go to <see cref="PuzzleWindowTests.ScreenshotFolder"/>.
/// </summary>
[Collection(InProcessWindows.Name)]
public sealed class ContrastWindowTests(InProcessWindow windows)
{
    [Fact]
    public void High_contrast_draws_the_plants_inside_dark_outlines_that_the_soft_palette_does_not_have()
    {
        var soft = Shoot(highContrast: false, "puzzle-soft-menu.png");
        var strong = Shoot(highContrast: true, "puzzle-high-contrast.png");

        // The player's bed: the soft palette has no pure white (its lightest paint is cream) and no near-black (its
        // darkest ink is bark brown); the strong one fills number leaves and pod signs with white and outlines pods,
        // leaves and blocks in near-black.
        var bed = (X: 420, Y: 150, Width: 530, Height: 330);
        var (softWhite, softBlack) = (Count(soft, bed, IsWhite), Count(soft, bed, IsNearBlack));
        var (strongWhite, strongBlack) = (Count(strong, bed, IsWhite), Count(strong, bed, IsNearBlack));
        Assert.True(softWhite < 20 && softBlack < 20, Describe("soft", softWhite, softBlack));
        Assert.True(strongWhite > 1500 && strongBlack > 1500, Describe("high-contrast", strongWhite, strongBlack));
    }

    private static string Describe(string palette, int white, int black) =>
        string.Create(CultureInfo.InvariantCulture, $"the {palette} bed has {white} white and {black} near-black pixels");

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R >= 250 && p.G >= 250 && p.B >= 250;

    private static bool IsNearBlack((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 75;

    private Picture Shoot(bool highContrast, string name)
    {
        using var session = new WindowSession(windows.Window);
        var settings = PlayerSettings.Install(session.Engine);
        settings.Change(settings.Current with { HighContrast = highContrast });
        // 3 × (x + 2), no tutorial: a product over a sum of a name and a number, so pods and both kinds of leaf show.
        var controller = session.OpenPuzzle("roots-02");
        session.Driver.Click("the product", () => controller.challengePlant!.plantRoot!.Find("Challenge_ROOT")!.GameObject);
        session.Driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
        // The menu's last rule spreads the product over the sum: its blocks colour all three operands.
        session.Pointer.Position = ScreenDriver.ScreenPoint(controller.actionsMenu!.buttons[^1]);
        // The menu and the history beside it have finished sliding, and the rule's blocks have faded in.
        session.Driver.WaitSeconds("the screen to come to rest", 0.8);
        var picture = session.Save(name);
        session.AssertNoErrorLogged();
        return picture;
    }

    // The pixels of a rectangle (x, y from the top left) that pass a test.
    private static int Count(Picture picture, (int X, int Y, int Width, int Height) area, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var count = 0;
        for (var py = area.Y; py < area.Y + area.Height; py++)
        {
            for (var px = area.X; px < area.X + area.Width; px++)
            {
                if (test(picture.GetPixel(px, py)))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
