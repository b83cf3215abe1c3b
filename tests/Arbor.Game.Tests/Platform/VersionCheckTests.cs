using Arbor.Platform;
using StandIn = Arbor.EndToEnd.Tests.PlatformService;

namespace Arbor.Game.Tests.Platform;

/// <summary>The version check at start-up against the stand-in service, for a game older than the service's and for a current one.</summary>
public sealed class VersionCheckTests
{
    [Theory]
    [InlineData(true, "https://store.example.org/android/arbor")]
    [InlineData(false, null)]
    public async Task An_old_version_is_offered_the_store_link_and_play_goes_on(bool newerOnTheService, string? offered)
    {
        var installed = Arbor.Engine.ApplicationVersion.Text;
        await using var service = await StandIn.StartAsync(new Dictionary<string, string?> { ["Platform:CurrentVersion"] = newerOnTheService ? "99.0.0" : installed });
        using var host = new PlatformHost(new PlatformSettings
        {
            developmentURL = service.BaseUrl,
            appToken = service.Token,
            gameID = StandIn.GameId,
            // The stand-in shares this process with every other test; on a busy machine its first answers can take
            // longer than a player's request is given.
            requestTimeout = 20,
        });

        host.StartUp();

        Assert.Equal(installed, host.Engine.Services.Get<LumoApp>().applicationVersion);
        Assert.Equal(offered, host.Engine.Services.Get<LumoApp>().updateStoreLink);
        Assert.Equal(offered is not null, host.Log.Contains("A newer version of the game is available: " + offered));
        Assert.True(LumoApp.isInitialized);
    }
}
