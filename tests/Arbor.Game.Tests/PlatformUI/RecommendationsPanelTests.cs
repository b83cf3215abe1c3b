/*
 * Runs two clients in turn over one data folder: the first with the service up, the second after
 * it has stopped. Whatever the second shows must therefore come from what the first left in the
 * folder. AssertShowsTheServiceGames puts the same demands on both, so the kept titles and
 * pictures have to match the downloaded ones.
 */
using Arbor.Engine.UI.Layout;
using Arbor.Platform;
using StandIn = Arbor.EndToEnd.Tests.PlatformService;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>The recommendations of the stand-in service with their pictures, online and then from the kept copies offline.</summary>
public sealed class RecommendationsPanelTests : IAsyncLifetime
{
    private static readonly string[] s_titles = ["Number Orchard", "Fraction River", "Shape Lantern"];

    /// <summary>
    /// The GUID keeps test runs apart, while both clients of the test share the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-recommendations-" + Guid.NewGuid().ToString("N"));
    private StandIn _service = null!;

    public async Task InitializeAsync() => _service = await StandIn.StartAsync();

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        // Directory.Delete throws on a missing folder, and a test that fails early may not have
        // created it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task Recommendations_come_with_their_pictures_and_show_from_the_kept_copies_once_the_service_is_gone()
    {
        // The block disposes the first client before the service stops and the second client opens
        // the same folder.
        using (var online = new AccountScreen(_service, dataFolder: _folder))
        {
            var received = online.Ui.gameRecommendationsReceived!;
            var panel = online.Ui.gameRecommendationsPanel!;
            online.UntilShown(online.Ui.loginPanel!);

            // Nothing has arrived yet: nothing to show, and the list is asked for.
            Assert.False(online.Client.RecommendationsAvailable);
            online.UntilReal("the pictures", () => received.available && received.game.All(s => s.image!.Picture is not null));
            online.Client.ShowRecommendations();
            online.UntilShown(panel);

            AssertShowsTheServiceGames(received);
            Assert.All(received.downloadLink, link => Assert.StartsWith("https://store.example.org/android/", link, StringComparison.Ordinal));
            Assert.False(panel.nothingToShow!.ActiveSelf);
            Assert.True(online.Client.ishowingRecommendations);

            online.Driver.Click("Close", () => panel.GameObject.Transform.Find("Panel Recomendations/Close")!.GameObject);
            online.UntilReal("the panel to close", () => panel.State == PanelState.Hidden);
            Assert.False(online.Client.ishowingRecommendations);
            // A fresh list is asked for a little after the panel closed.
            online.UntilReal("the refresh to start", () => !received.available);
            // Waiting for available to fall and rise again lets the refresh finish before the
            // service is stopped, so it is not cut off halfway.
            online.UntilReal("the refreshed pictures", () => received.available);
        }

        await _service.StopAsync();

        using var offline = new AccountScreen(_service, dataFolder: _folder);
        var kept = offline.Ui.gameRecommendationsReceived!;
        offline.UntilReal("start-up offline", () => LumoApp.isInitialized);
        Assert.False(LumoApp.internetAvailable);
        // Asks for the list by hand; with the service gone, the kept copy has to answer.
        kept.UploadRecommendations();
        offline.UntilReal("the kept list", () => kept.available);
        offline.Client.ShowRecommendations();
        offline.UntilShown(offline.Ui.gameRecommendationsPanel!);

        AssertShowsTheServiceGames(kept);
    }

    private static void AssertShowsTheServiceGames(GameRecommendationsReceived received)
    {
        // The order counts as well as the names. Every slot must also be active, hold a picture of
        // 256 by 128 and be fully opaque.
        Assert.Equal(s_titles, received.game.Select(s => s.name!.PrintedText));
        Assert.All(received.game, slot =>
        {
            Assert.True(slot.go!.ActiveSelf);
            Assert.Equal((256, 128), (slot.image!.Picture!.Width, slot.image.Picture.Height));
            Assert.Equal(1f, slot.image.Color.A);
        });
    }
}
