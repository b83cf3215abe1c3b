using System.Globalization;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Raylib;
using Arbor.PuzzlePlay;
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
        var data = Path.Combine(Path.GetTempPath(), "arbor-e2e-" + Guid.NewGuid().ToString("N"));
        var window = windows.Window;
        try
        {
            using var engine = new GameEngine(new EngineSettings { DataFolder = data, LogToConsole = false }, window);
            window.InstallSystems(engine);
            var settings = PlayerSettings.Install(engine);
            settings.Change(settings.Current with { HighContrast = highContrast });
            var pointer = engine.GetSystem<Arbor.Engine.UI.UiSystem>().UseVirtualPointer();
            // 2 × (x + 3): a product over a sum of a name and a number, so pods and both kinds of leaf show.
            PuzzleScene.Register(engine.Scenes, "roots-01");
            engine.Scenes.Load(PuzzleScene.Name);
            var controller = engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
            var driver = new ScreenDriver(engine, pointer) { FrameLimit = 600, FramesPerPointerChange = 2 };

            driver.Until("the puzzle", () => controller.actualPuzzleState is not null);
            driver.Click("the product", () => controller.challengePlant!.plantRoot!.Find("Challenge_ROOT")!.GameObject);
            driver.Until("the menu", () => controller.actionsMenu is { isRunning: false });
            pointer.Position = ScreenDriver.ScreenPoint(controller.actionsMenu!.buttons.Single(b => b.Name == "DistrLeft"));
            // The menu and the history beside it have finished sliding, and the rule's blocks have faded in.
            driver.WaitSeconds("the screen to come to rest", 0.8);
            var path = Path.Combine(PuzzleWindowTests.ScreenshotFolder, name);
            Directory.CreateDirectory(PuzzleWindowTests.ScreenshotFolder);
            window.SaveScreen(path);
            Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var error), error);
            return picture;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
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
