using Arbor.Engine.Drawing;
using Arbor.PlatformUI;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// Every account panel in a real window under Xvfb, offline, in English and in Spanish: each is saved beside the tests
/// (screenshots/accounts-NAME-LANGUAGE.png) for people to look at, and checked to show a card with text on it.
/// </summary>
public sealed class AccountScreenshotTests
{
    public static TheoryData<string, string> Panels()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in new[] { AccountScenes.Login, AccountScenes.Register, AccountScenes.ActiveSession, AccountScenes.DeleteAccount, AccountScenes.Terms, AccountScenes.Privacy,
            AccountScenes.RecoverStart, AccountScenes.RecoverMethod1, AccountScenes.RecoverMethod2, AccountScenes.NewPassword, AccountScenes.Version })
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
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"accounts-{scene}-{language}.png");
        File.Delete(path);

        var (exitCode, output) = XvfbProgram.Run("1280x720", "--scene", scene, "--language", language, "--screenshot", path, "--frames", "45");

        Assert.True(exitCode == 0, $"The program ended with {exitCode}: {output}");
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var picture, out var problem), problem);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The card is lighter than the backdrop around it, and its text and fields bring darker inks.
        var (edgeR, edgeG, edgeB, _) = picture.GetPixel(8, 8);
        var (cardR, cardG, cardB, _) = picture.GetPixel(640, 250);
        Assert.True(cardR + cardG + cardB > edgeR + edgeG + edgeB, "No card stands out from the backdrop in the middle of the screen.");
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
