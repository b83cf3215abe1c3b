using System.Globalization;
using Arbor.Engine.Drawing;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The settings panel and a puzzle with the largest text and the high-contrast blocks, in a real window under Xvfb,
/// saved beside the tests (screenshots/NAME.png) for people to look at. The settings come from the data folder, as
/// a player's kept choices would.
/// </summary>
public sealed class SettingsScreenshotTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("arbor-settings-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<string, string, string[]> Shots => new()
    {
        // the screenshot's name, the kept settings, what the program is asked to show
        { "settings", "{}", ["--scene", "Settings", "--frames", "30"] },
        { "settings-150", """{"settings.textSize": "Largest", "settings.language": "es"}""", ["--scene", "Settings", "--frames", "30"] },
        // At rest: the plants in the strong palette with the largest text (ContrastWindowTests shows a rule hovered).
        { "puzzle-high-contrast-kept", """{"settings.highContrast": "true", "settings.textSize": "Largest"}""", ["--puzzle", "leaves-02", "--frames", "60"] },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_screen_in_the_kept_settings_draws_a_full_frame(string name, string preferences, string[] show)
    {
        File.WriteAllText(Path.Combine(_data, "preferences.json"), preferences);
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);

        var (exitCode, errors) = XvfbProgram.Run("1280x720", [.. show, "--data-dir", _data, "--screenshot", path]);

        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {errors}");
        Assert.DoesNotContain("[error]", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning] The setting", errors, StringComparison.Ordinal);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < picture.Height; y += 5)
        {
            for (var x = 0; x < picture.Width; x += 5)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                colours.Add((r, g, b));
            }
        }
        Assert.True(colours.Count > 200, string.Create(CultureInfo.InvariantCulture, $"The screenshot has only {colours.Count} colours: it shows almost nothing."));
    }
}
