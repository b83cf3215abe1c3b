/*
 * Runs a whole login against a fake platform whose reply to the trophies request each test
 * chooses, then watches the client until start-up ends. A reply without a positive count must end
 * start-up with no panel, while a real count must hold start-up open until the player closes the
 * panel. The results are read from the static state of LumoApp, so each test first waits for the
 * condition it needs and only then asserts.
 */
using Arbor.Engine.UI.Layout;
using Arbor.Game.Tests.Platform;
using Arbor.Platform;

namespace Arbor.Game.Tests.PlatformUI;

/// <summary>The trophies step after a login, with the account screens up: the panel, and start-up ending when it closes.</summary>
public sealed class TrophiesPanelTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a reply set in one case does not reach
    /// the next.
    /// </summary>
    private readonly FakePlatform _platform = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _platform.DisposeAsync();

    [Theory]
    [InlineData("""{"s":400,"m":"OK","trophies":0}""")]
    [InlineData("""{"s":400,"m":"OK","trophies":"no mobile"}""")]
    [InlineData("not json")]
    public void Without_trophies_to_show_start_up_ends_at_once_and_no_panel_comes(string reply)
    {
        // The reply is in place before the screen exists, so start-up cannot ask for trophies too
        // early.
        _platform.Reply("/game/trophies", reply);
        using var screen = new AccountScreen(_platform.BaseUrl, FakePlatform.Token, login: "kim");

        screen.UntilReal("start-up to end", () => LumoApp.isInitialized);

        Assert.Equal("12", LumoApp.currentGameSesion!.player_id);
        Assert.False(screen.Client.isShowingTrophies);
        Assert.False(screen.Ui.trophiesPanel!.IsVisible);
    }

    [Fact]
    public void Trophies_show_in_their_panel_and_every_closing_ends_start_up_with_a_new_session()
    {
        _platform.Reply("/game/trophies", """{"s":400,"m":"OK","trophies":3}""");
        using var screen = new AccountScreen(_platform.BaseUrl, FakePlatform.Token, login: "kim");
        var panel = screen.Ui.trophiesPanel!;

        screen.UntilShown(panel);
        // The extra second shows that start-up really waits for the player and does not end by
        // itself soon after the panel appears.
        screen.Driver.WaitSeconds("the player to read the count", 1);

        Assert.False(LumoApp.isInitialized);
        Assert.True(screen.Client.isShowingTrophies);
        Assert.Equal("3", panel.trophiesAmount!.PrintedText);
        Assert.Equal(3, panel.trophiesToShow);

        screen.Driver.Click("Continue", () => panel.GameObject.Transform.Find("Panel Trophies/Close")!.GameObject);
        screen.UntilReal("start-up to end", () => LumoApp.isInitialized);
        var first = LumoApp.currentGameSesion;
        Assert.Equal(PanelState.Hidden, panel.State);
        Assert.False(screen.Client.isShowingTrophies);

        screen.Client.ShowTrophies();
        screen.UntilShown(panel);
        screen.Driver.Click("Continue", () => panel.GameObject.Transform.Find("Panel Trophies/Close")!.GameObject);
        // The initialized flag was already reached after the first closing, so this wait goes by
        // the panel's own state.
        screen.UntilReal("the panel to close again", () => panel.State == PanelState.Hidden);

        Assert.NotSame(first, LumoApp.currentGameSesion);
        Assert.Equal("12", LumoApp.currentGameSesion!.player_id);
    }
}
