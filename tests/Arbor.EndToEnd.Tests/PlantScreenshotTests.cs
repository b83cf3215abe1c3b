using Arbor.Content;
using Arbor.Engine.Drawing;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The plant scenes in a real window under Xvfb: each is saved as a screenshot beside the tests (screenshots/NAME.png)
/// for people to look at, and checked to be a full frame with the garden's colours in it.
/// </summary>
public sealed class PlantScreenshotTests
{
    public static TheoryData<string, int> Scenes => new()
    {
        // the scene, the frame it is shot at
        { PlantsDemoScene.Name, 30 },
        { PlantsDemoScene.TransitionName, 30 },
        { RulesGalleryScene.Name, 30 },
        // The finished garden once every plant has grown, before the screen darkens.
        { EndShowScene.Name, 240 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_plant_scene_draws_a_full_frame(string scene, int frames)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, scene + ".png");
        File.Delete(path);

        var (exitCode, errors) = XvfbProgram.Run("1280x720", "--scene", scene, "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {errors}");
        Assert.DoesNotContain("[error]", errors, StringComparison.Ordinal);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < picture.Height; y += 7)
        {
            for (var x = 0; x < picture.Width; x += 7)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                colours.Add((r, g, b));
            }
        }
        Assert.True(colours.Count > 200, $"The screenshot has only {colours.Count} colours: it shows almost nothing.");
    }
}
