using Arbor.Engine.Drawing;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The real executable's start with the stand-in service running: the splash plays, then a fresh install meets the
/// login panel over the loading screen. Saved beside the tests (screenshots/start-NAME.png) for people to look at.
/// </summary>
public sealed class StartUpScreenshotTests : IAsyncLifetime
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "arbor-e2e-start-" + Guid.NewGuid().ToString("N"));
    private PlatformService _service = null!;

    public async Task InitializeAsync() => _service = await PlatformService.StartAsync();

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void With_the_service_running_a_fresh_install_shows_the_splash_and_then_the_login_panel()
    {
        var splash = Shot("splash", 50);
        var login = Shot("login", 480);

        // The splash: the word mark on white, nothing of the game yet.
        Assert.Equal((255, 255, 255), Rgb(splash, 8, 8));
        Assert.True(CountDarker(splash, 200) > 200, "the splash shows no word mark");
        // The login panel: a cream card over the sky, whose fields and links bring darker inks, and no white splash left.
        Assert.NotEqual((255, 255, 255), Rgb(login, 8, 8));
        var (r, g, b) = Rgb(login, 400, 570);
        Assert.True(r > 240 && g > 235 && b > 215, $"no cream card in the middle of the screen: ({r}, {g}, {b})");
        Assert.True(CountDarker(login, 140) > 400, "the card shows almost no text");
    }

    private Picture Shot(string name, int frames)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"start-{name}.png");
        File.Delete(path);
        var (exitCode, output) = XvfbProgram.Run("1280x720", new Dictionary<string, string?> { ["ARBOR_PLATFORM_TOKEN"] = _service.Token },
            "--data-dir", _data, "--platform", _service.BaseUrl, "--language", "EN", "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {output}");
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        return picture;
    }

    private static (int R, int G, int B) Rgb(Picture picture, int x, int y)
    {
        var (r, g, b, _) = picture.GetPixel(x, y);
        return (r, g, b);
    }

    private static int CountDarker(Picture picture, int level)
    {
        var count = 0;
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                if (r < level && g < level && b < level)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
