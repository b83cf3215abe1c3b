using Arbor.Engine.Drawing;
using Arbor.Scenes;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The garden in a real window under Xvfb, fifty frames in: the apprentice is still on its long walk in through the
/// gate, with the camera following; and the garden opened on the head gardener's story. Saved as
/// screenshots/Garden.png and screenshots/GardenStory.png for people to look at.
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

    [Fact]
    public void The_garden_story_opens_on_the_head_gardeners_first_page_typed_in_the_balloon_over_the_lawn()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", SceneNames.GardenStory + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);

        // Three seconds in: the first page has been typed and rests.
        var (exitCode, errors) = XvfbProgram.Run("1280x720", "--scene", SceneNames.GardenStory, "--screenshot", path, "--frames", "180");

        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {errors}");
        Assert.DoesNotContain("[error]", errors, StringComparison.Ordinal);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        int cream = 0, ink = 0, lawn = 0;
        // The balloon along the foot of the screen, right of the portrait: cream with lines of dark text.
        for (var y = 530; y < 690; y += 2)
        {
            for (var x = 350; x < 1080; x += 2)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                cream += r > 245 && g > 240 && b > 220 ? 1 : 0;
                ink += r < 120 && g < 120 && b < 120 ? 1 : 0;
            }
        }
        // The garden above it.
        for (var y = 0; y < 500; y += 10)
        {
            for (var x = 0; x < 1280; x += 10)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                lawn += g > r + 30 && g > b + 60 ? 1 : 0;
            }
        }
        Assert.True(cream > 20000, $"Only {cream} sampled pixels of the balloon are cream: no balloon shows.");
        Assert.True(ink > 300, $"Only {ink} sampled pixels of the balloon are dark: no page is typed in it.");
        Assert.True(lawn > 64 * 50 / 3, $"Only {lawn} sampled pixels above the balloon are green.");
    }
}
