using Arbor.Platform;
using StandIn = Arbor.EndToEnd.Tests.PlatformService;

namespace Arbor.Game.Tests.Platform;

/// <summary>The version check at start-up against the stand-in service, for a game older than the service's and for a current one.</summary>
public sealed class VersionCheckTests
{
    [Theory]
    [InlineData("2.0.0", "https://store.example.org/android/arbor")]
    [InlineData("1.0.0", null)]
    public async Task An_old_version_is_offered_the_store_link_and_play_goes_on(string serviceVersion, string? offered)
    {
        await using var service = await StandIn.StartAsync(new Dictionary<string, string?> { ["Platform:CurrentVersion"] = serviceVersion });
        using var host = new PlatformHost(new PlatformSettings
        {
            developmentURL = service.BaseUrl,
            appToken = service.Token,
            gameID = StandIn.GameId,
        });

        host.StartUp();

        Assert.Equal("1.0.0", host.Engine.Services.Get<LumoApp>().applicationVersion);
        Assert.Equal(offered, host.Engine.Services.Get<LumoApp>().updateStoreLink);
        Assert.Equal(offered is not null, host.Log.Contains("A newer version of the game is available: " + offered));
        Assert.True(LumoApp.isInitialized);
    }
}
