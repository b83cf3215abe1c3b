/*
 * Starts the program through ProgramRun and judges it by its exit code, its two output streams and
 * the screenshot it saves. Tests that open a window first assert that DISPLAY is set, so a run
 * without one fails with advice and isn't skipped. The screenshot test lays out the same demo
 * scene in a HeadlessHost to learn where things belong, then uses Rect and CountPixels to look for
 * their colours there.
 */
using System.Numerics;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Engine.World;

namespace Arbor.Tests;

public sealed class ExecutableTests
{
    [Fact]
    public void Without_a_display_it_says_how_to_run_and_exits_non_zero()
    {
        // DISPLAY stands for X11 and WAYLAND_DISPLAY for Wayland; with just one of them cleared, a
        // window might still open on a desktop.
        var (code, output, errors) = ProgramRun.Start([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Exactly one line is allowed, so a stack trace or a second message would fail the test.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_it_runs_the_demo_without_a_display()
    {
        var (code, _, errors) = ProgramRun.Start(["--headless", "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(code == 0, errors);
    }

    // With a window the scene is looked for on the start-up thread while the window opens.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unknown_scene_is_reported(bool headless)
    {
        // Only the case with a window needs a display. The pattern refuses an empty variable as
        // well as a missing one.
        Assert.True(headless || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }, "this case opens a window: run it under xvfb-run (./test.sh does)");
        var data = Path.Combine(Path.GetTempPath(), $"arbor-unknown-scene-{Guid.NewGuid():N}");
        try
        {
            var (code, output, errors) = ProgramRun.Start([.. headless ? ["--headless"] : Array.Empty<string>(), "--scene", "Nowhere", "--data-dir", data]);

            Assert.Equal(2, code);
            Assert.Contains("there is no scene called \"Nowhere\"", errors, StringComparison.Ordinal);
            // Searches both streams, since an escaped exception must not show up in either.
            Assert.DoesNotContain("Unhandled", output + errors, StringComparison.Ordinal);
        }
        finally
        {
            // The program may stop before it creates its data folder.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported()
    {
        Assert.True(Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }, "this test opens a window: run it under xvfb-run (./test.sh does)");
        // GetTempFileName creates an actual file. Using it as the folder of the screenshot's path
        // makes saving impossible.
        var blocker = Path.GetTempFileName();
        try
        {
            var (code, _, errors) = ProgramRun.Start(["--screenshot", Path.Combine(blocker, "shot.png")]);

            Assert.Equal(1, code);
            Assert.Contains("The screenshot cannot be saved", errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void The_demo_screenshot_shows_the_label_the_sprite_and_the_cube_where_they_are_placed()
    {
        Assert.True(Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }, "this test opens a window: run it under xvfb-run (./test.sh does)");
        var path = Path.Combine(Path.GetTempPath(), $"arbor-demo-{Guid.NewGuid():N}.png");

        var (code, _, errors) = ProgramRun.Start(["--scene", DemoScene.Name, "--screenshot", path, "--frames", "2"]);

        Assert.True(code == 0, errors);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var shot, out var error), error);
        File.Delete(path);
        // Rect takes virtual screen units as pixels one to one, so the positions below mean
        // nothing unless the picture has this size.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // Where the demo puts things, laid out by the same engine without a window.
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.Engine.Scenes.Load(DemoScene.Name);
        // Runs one frame before the widgets' rectangles and the cube's place are read.
        host.Step();
        var title = host.Engine.Find("Card/Title")!.GetComponent<Label>()!;
        var leaf = host.Engine.Find("Card/Leaf")!.GetComponent<Sprite>()!;
        var camera = host.Engine.FindObjectOfType<PerspectiveCamera>()!;
        var cube = host.Engine.Find("Cube")!;

        var titleBox = Rect(title);
        // Counts dark brown pixels; the letters must cover more than a tenth of the title's box.
        var inked = CountPixels(shot, titleBox, p => p.R < 130 && p.G < 100 && p.B < 80);
        Assert.True(inked > titleBox.Z * titleBox.W * 0.1f, $"the title's dark letters cover {inked} pixels of its box");
        // A strip 60 wide, starting 20 to the right of the box, must hold no such pixel. This
        // shows that the dark colour belongs to the title and not to the background.
        Assert.Equal(0, CountPixels(shot, titleBox with { X = titleBox.X + titleBox.Z + 20, Z = 60 }, p => p.R < 130 && p.G < 100 && p.B < 80));

        var leafBox = Rect(leaf);
        var green = CountPixels(shot, leafBox, p => p.G > p.R + 40 && p.G > p.B + 60);
        Assert.True(green > leafBox.Z * leafBox.W * 0.15f, $"the leaf's green covers {green} pixels of its box");
        // The same counter-check for the leaf: a strip 20 high, 30 below its box, must have no
        // leaf green.
        Assert.Equal(0, CountPixels(shot, leafBox with { Y = leafBox.Y + leafBox.W + 30, W = 20 }, p => p.G > p.R + 40 && p.G > p.B + 60));

        var cubeOnScreen = camera.WorldToScreenPoint(cube.Transform.Position);
        // Screen points count y upwards from the bottom and picture rows count downwards from the
        // top, so y is flipped.
        var cubePixel = shot.GetPixel((int)cubeOnScreen.X, VirtualScreen.Height - (int)cubeOnScreen.Y);
        var expected = DemoScene.Leaf.ToBytes();
        // Shading changes brightness, so green may be up to 69 off the leaf colour, but it must
        // still clearly exceed red and blue.
        Assert.True(Math.Abs(cubePixel.G - expected.G) < 70 && cubePixel.G > cubePixel.R + 30 && cubePixel.G > cubePixel.B + 60,
            $"the cube shows its green at ({cubeOnScreen.X}, {cubeOnScreen.Y}), not {cubePixel}");
    }

    // A widget's rectangle in screenshot pixels: x, y of the top left, width, height.
    private static Vector4 Rect(Widget widget)
    {
        var r = widget.LocalRect;
        // In the local rectangle Z is the width and W the height, and y points up, so the top edge
        // is Y + W. Only the corner goes through the world matrix; the size is passed on as it is,
        // so this suits widgets that are neither scaled nor rotated.
        var topLeft = Vector3.Transform(new Vector3(r.X, r.Y + r.W, 0), widget.WorldMatrix);
        return new Vector4(topLeft.X, VirtualScreen.Height - topLeft.Y, r.Z, r.W);
    }

    private static int CountPixels(Picture shot, Vector4 rect, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var count = 0;
        // Bounds are cut down to whole pixels and the far edge is left out: X 10.6 with width 5
        // covers columns 10 to 14.
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.W); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Z); x++)
            {
                if (test(shot.GetPixel(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
