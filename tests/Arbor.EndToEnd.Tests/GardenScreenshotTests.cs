using Arbor.Engine.Drawing;
using Arbor.Scenes;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The garden in a real window under Xvfb, fifty frames in: the apprentice is still on its long walk in through the
/// gate, with the camera following. Saved as screenshots/Garden.png for people to look at.
/// </summary>
public sealed class GardenScreenshotTests
{
    [Fact]
    public void The_garden_draws_a_full_frame_with_the_apprentice_walking_in()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SceneNames.Garden + ".png");
        File.Delete(path);

        var (exitCode, errors) = XvfbProgram.Run("1280x720", "--scene", SceneNames.Garden, "--screenshot", path, "--frames", "50");

        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {errors}");
        Assert.DoesNotContain("[error]", errors, StringComparison.Ordinal);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        int lawn = 0, samples = 0;
        for (var y = 0; y < picture.Height; y += 7)
        {
            for (var x = 0; x < picture.Width; x += 7)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                colours.Add((r, g, b));
                samples++;
                lawn += g > r + 30 && g > b + 60 ? 1 : 0;
            }
        }
        // Flat colours: lawn, hedges, path, beds, flowers and people, each in a few shades.
        Assert.True(colours.Count > 20, $"The screenshot has only {colours.Count} colours: it shows almost nothing.");
        // The lawn and hedges fill the view from edge to edge; no empty backdrop shows.
        Assert.True(lawn > samples / 2, $"Only {lawn} of {samples} sampled pixels are green.");
    }
}
