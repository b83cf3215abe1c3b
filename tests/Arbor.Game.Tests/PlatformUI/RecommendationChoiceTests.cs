/*
 * Checks what the client recommends, and what it keeps, when a picture cannot be fetched or the
 * service refuses the list. FakePlatform answers each path with the reply a test sets and records
 * the requests, which the tests count. Both start with a one-entry list whose picture is missing,
 * and AfterThePictureFailed brings the client to the point where that failure has been read.
 */
using Arbor.Game.Tests.Platform;
using Arbor.Platform;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>How the client chooses what to recommend, and what it keeps, with replies the test writes.</summary>
public sealed class RecommendationChoiceTests : IAsyncLifetime
{
    private const string Path = "/game/recomendations";

    private readonly FakePlatform _platform = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _platform.DisposeAsync();

    [Fact]
    public void When_every_picture_failed_the_installed_games_answer_and_the_list_is_asked_for_again()
    {
        _platform.Reply(Path, List("Orchard"));
        using var screen = new AccountScreen(_platform.BaseUrl, FakePlatform.Token, login: "kim");
        var received = screen.Ui.gameRecommendationsReceived!;
        AfterThePictureFailed(screen, downloads: 1);
        Assert.Equal("Orchard", received.game[0].name!.Text);
        // The slot has its title although no picture came, but the list does not count as
        // available.
        Assert.False(received.available);

        Assert.False(screen.Client.RecommendationsAvailable);

        Assert.True(received.GetComponent<PluginWrapper>()!.DataCollected());
        // The first request brought the list; the second is the renewed attempt.
        screen.UntilReal("the list to be asked for again", () => _platform.At(Path).Count == 2);
        screen.Client.ShowRecommendations();
        // A panel that must not come cannot be waited for, so a fixed time passes before the
        // check.
        screen.Driver.WaitSeconds("a panel that might come", 0.6);
        Assert.False(screen.Client.ishowingRecommendations);
    }

    [Fact]
    public void A_refusal_does_not_replace_the_kept_list()
    {
        _platform.Reply(Path, List("Orchard"));
        using var screen = new AccountScreen(_platform.BaseUrl, FakePlatform.Token, login: "kim");
        AfterThePictureFailed(screen, downloads: 1);
        // Read before the refusal, to have the earlier text to compare with.
        var kept = LumoCache.GetString(GameRecommendationsReceived.CacheKey, null);

        _platform.Reply(Path, """{"s":701,"m":"INCOMPLETE_URL","list_recom":null}""");
        screen.Ui.gameRecommendationsReceived!.UploadRecommendations();
        screen.UntilReal("the refusal", () => _platform.At(Path).Count == 2);
        // The count rises when the request reaches the platform, which is before the client has
        // handled the reply.
        screen.Driver.WaitSeconds("the refusal to be read", 0.5);

        Assert.Contains("Orchard", kept, StringComparison.Ordinal);
        Assert.Equal(kept, LumoCache.GetString(GameRecommendationsReceived.CacheKey, null));
    }

    // One entry whose picture the platform does not have.
    private string List(string title) =>
        $$"""{"s":700,"m":"OK","list_recom":[{"id":"31","title":"{{title}}","imagename":"{{_platform.BaseUrl}}/../../pictures/none.png","link_descarga":"https://store.example.org/a"}]}""";

    /// <summary>
    /// The count must equal downloads exactly, so a picture asked for more often than expected also
    /// fails the wait.
    /// </summary>
    private void AfterThePictureFailed(AccountScreen screen, int downloads)
    {
        screen.UntilReal("start-up to end", () => LumoApp.isInitialized);
        screen.UntilReal("the picture to be asked for", () => _platform.At("/pictures/none.png").Count == downloads);
        screen.Driver.WaitSeconds("its refusal to be read", 0.5);
    }
}
