using Arbor.Engine.Drawing;
using Arbor.PlatformUI;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// Every account panel in a real window under Xvfb, offline, in English and in Spanish: each is saved beside the tests
/// (screenshots/accounts-NAME-LANGUAGE.png) for people to look at, and checked to show a card with text on it. The
/// recommendations and the terms are also taken against the stand-in service, with the pictures and texts it serves.
/// </summary>
public sealed class AccountScreenshotTests : IDisposable
{
    private readonly List<string> _folders = [];

    public static TheoryData<string, string> Panels()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in new[] { AccountScenes.Login, AccountScenes.Register, AccountScenes.ActiveSession, AccountScenes.DeleteAccount, AccountScenes.Terms, AccountScenes.Privacy,
            AccountScenes.RecoverStart, AccountScenes.RecoverMethod1, AccountScenes.RecoverMethod2, AccountScenes.NewPassword,
            AccountScenes.Trophies, AccountScenes.Recommendations, AccountScenes.Version })
        {
            data.Add(scene, "EN");
            data.Add(scene, "ES");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void An_account_panel_draws_its_card_in_the_language_asked_for(string scene, string language)
    {
        var path = ScreenshotPath($"accounts-{scene}-{language}.png");

        var (exitCode, output) = XvfbProgram.Run("1280x720", "--scene", scene, "--language", language, "--screenshot", path, "--frames", "45");

        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {output}");
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        AssertShowsACard(path);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ES")]
    public async Task The_recommendations_show_the_pictures_of_the_stand_in_service_and_keep_them(string language)
    {
        var data = await RunOnlineAsync(AccountScenes.Recommendations, language);

        // Each picture was kept for offline runs.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(data, "recommendations"), "*.png").Length);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ES")]
    public async Task The_terms_from_the_stand_in_service_are_drawn_in_their_box(string language)
    {
        await RunOnlineAsync(AccountScenes.Terms, language);

        // The box spans (190, 166) to (1090, 566); the served text covers it with dark ink, line after line.
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(ScreenshotPath($"accounts-{AccountScenes.Terms}-online-{language}.png", keep: true)), out var picture, out _));
        var inkedRows = Enumerable.Range(170, 390).Count(y => Enumerable.Range(200, 860).Any(x => picture.GetPixel(x, y) is var c && c.R + c.G + c.B < 300));
        Assert.True(inkedRows > 150, $"Only {inkedRows} rows of the text box have ink: the terms are not drawn.");
    }

    // Runs a panel's scene against a stand-in service of its own and checks its card; returns the run's data folder.
    private async Task<string> RunOnlineAsync(string scene, string language)
    {
        await using var service = await PlatformService.StartAsync();
        var data = Path.Combine(Path.GetTempPath(), "arbor-e2e-online-panel-" + Guid.NewGuid().ToString("N"));
        _folders.Add(data);
        var path = ScreenshotPath($"accounts-{scene}-online-{language}.png");

        var (exitCode, output) = XvfbProgram.Run("1280x720", new Dictionary<string, string?> { ["ARBOR_PLATFORM_TOKEN"] = service.Token },
            "--scene", scene, "--language", language, "--data-dir", data, "--platform", service.BaseUrl, "--screenshot", path, "--frames", "60");

        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {output}");
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        AssertShowsACard(path);
        return data;
    }

    public void Dispose()
    {
        foreach (var folder in _folders.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string ScreenshotPath(string name, bool keep = false)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        if (!keep)
        {
            File.Delete(path);
        }
        return path;
    }

    private static void AssertShowsACard(string path)
    {
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The card is lighter than the backdrop around it (somewhere down the middle, which its pictures may cover
        // in places), and its text and fields bring darker inks.
        var (edgeR, edgeG, edgeB, _) = picture.GetPixel(8, 8);
        Assert.True(Enumerable.Range(0, 9).Select(i => picture.GetPixel(640, 210 + (i * 10))).Any(c => c.R + c.G + c.B > edgeR + edgeG + edgeB),
            "No card stands out from the backdrop in the middle of the screen.");
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < picture.Height; y += 3)
        {
            for (var x = 0; x < picture.Width; x += 3)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                colours.Add((r, g, b));
            }
        }
        Assert.True(colours.Count > 40, $"The screenshot has only {colours.Count} colours: the card shows almost nothing.");
    }
}
