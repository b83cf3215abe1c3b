/*
 * Runs the client's start-up frame by frame through PlatformHost.StartUp and then checks what it
 * left in LumoApp, in the log and on disk. FakePlatform answers the requests and records them, so
 * a test can replace a reply before the start and count or read the requests afterwards. Whatever
 * goes wrong on the way, start-up has to end with a player: the one who logged in, the one
 * remembered in the active session file, or the default player 0.
 */
using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

/// <summary>The client's start-up against a loopback platform: probe, version check, who plays, trophies, the first session.</summary>
public sealed class StartUpTests : IAsyncLifetime
{
    private readonly FakePlatform _platform = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _platform.DisposeAsync();

    [Fact]
    public void Without_a_token_the_client_says_so_once_and_the_default_player_plays_without_asking_the_network()
    {
        // Settings made from null carry no application token, and that alone decides for offline
        // play: the message appears once and the first session belongs to player 0.
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));

        host.StartUp();

        Assert.Single(host.Log.Entries, e => e.Message.Contains("plays offline: no application token", StringComparison.Ordinal));
        Assert.True(LumoApp.isInitialized);
        Assert.False(LumoApp.internetAvailable);
        Assert.Equal("0", LumoApp.currentGameSesion!.player_id);
        Assert.Equal(27, LumoApp.currentGameSesion.game_id);
        Assert.Empty(_platform.At("/"));
    }

    [Fact]
    public void A_service_that_is_down_is_found_in_milliseconds_and_play_starts_offline()
    {
        var settings = PlatformHost.SettingsFor(_platform);
        // A loopback port that nothing listens on.
        settings.developmentURL = "http://127.0.0.1:9/wsmobile/v1";
        using var host = new PlatformHost(settings, login: "kim");
        // Measured in real time, because a refused connection should end the probe at once.
        // Waiting for the request time limit would take at least TIME_OUT seconds and fail the
        // assertion below.
        var started = DateTime.UtcNow;

        host.StartUp();

        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(LumoComunications.TIME_OUT), "start-up waited for the watchdog");
        Assert.False(LumoApp.internetAvailable);
        // A login was configured, yet without a connection it cannot be checked, so the default
        // player stays current.
        Assert.Equal("0", LumoApp.playerData.id);
    }

    [Fact]
    public void A_login_asks_for_trophies_remembers_the_player_without_its_password_and_starts_the_session_for_it()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform), login: "kim");

        host.StartUp();

        Assert.Equal("12", LumoApp.playerData.id);
        Assert.True(LumoApp.internetAvailable);
        Assert.Equal("12", LumoApp.currentGameSesion!.player_id);
        // Assert.Single also proves that the login was sent once. The comparison covers field
        // names, values and order.
        var login = FakePlatform.Fields(Assert.Single(_platform.At("/user/session")));
        Assert.Equal([KeyValuePair.Create("us", "kim"), KeyValuePair.Create("ps", "secret-pass")], login);
        var trophies = FakePlatform.Fields(Assert.Single(_platform.At("/game/trophies")));
        Assert.Equal([KeyValuePair.Create("game_id", "27"), KeyValuePair.Create("player_id", "12")], trophies);
        // The file must keep an empty password field. The two checks after it rule out the
        // password anywhere else in the file and in the log.
        var remembered = File.ReadAllText(LumoApp.activeSessionFile);
        Assert.Contains("\"username\":\"kim\"", remembered, StringComparison.Ordinal);
        Assert.Contains("\"password\":\"\"", remembered, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-pass", remembered, StringComparison.Ordinal);
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("secret-pass", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remembered_player_plays_again_without_a_login()
    {
        string folder;
        using (var first = new PlatformHost(PlatformHost.SettingsFor(_platform), login: "kim"))
        {
            first.StartUp();
            // The copy is made while the first host is still alive, since activeSessionFile names
            // a file of the current host. The second host gets a folder with nothing but this
            // file, so the player can come from nowhere else.
            folder = Path.Combine(Path.GetTempPath(), "arbor-remembered-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            File.Copy(LumoApp.activeSessionFile, Path.Combine(folder, "activeSession.json"));
        }
        try
        {
            using var second = new PlatformHost(PlatformHost.SettingsFor(_platform), dataFolder: folder);

            second.StartUp();

            Assert.Equal("12", LumoApp.playerData.id);
            // Both hosts use the same fake platform, so the counts cover both starts: one login
            // from the first, and one trophy request from each.
            Assert.Single(_platform.At("/user/session"));
            Assert.Equal(2, _platform.At("/game/trophies").Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first reply reports success but has an id that is a path, the second has a usable id but
    /// a refusing status, and the third cannot be parsed. Each must be logged as a warning with its
    /// own reason.
    /// </summary>
    [Theory]
    [InlineData("""{"s":200,"m":"OK","player_data":{"id":"../../etc/x","username":"kim"}}""", "not made of digits")]
    [InlineData("""{"s":201,"m":"BLOCKED","player_data":{"id":"12","username":"kim"}}""", "was refused (201 BLOCKED)")]
    [InlineData("not json", "Wrong string coming from the server")]
    public void A_refused_or_unusable_login_leaves_the_default_player_and_writes_no_active_session(string reply, string logged)
    {
        _platform.Reply("/user/session", reply);
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform), login: "kim");

        host.StartUp();

        Assert.Equal("0", LumoApp.playerData.id);
        Assert.True(host.Log.Contains(logged, LogLevel.Warning), $"the log names the problem: {logged}");
        Assert.False(File.Exists(LumoApp.activeSessionFile));
        // The id in the first case contains "etc", so any file named after it would match the
        // pattern. A data folder that was never created counts as empty.
        Assert.Empty(host.Folder.Path is { } path && Directory.Exists(path)
            ? Directory.GetFiles(path, "*etc*", SearchOption.AllDirectories)
            : []);
    }

    [Fact]
    public void A_version_check_that_offers_an_update_keeps_the_store_link_and_tells_it()
    {
        _platform.Reply("/game/validate_version", """
            {"s":400,"m":"NEW_VERSION","version":[{"appstore":"https://s/ios","ios_version":"2.0","googleplay":"https://s/android","android_version":"2.0","windows_store":"https://s/windows","windows_version":"2.0"}]}
            """);
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform));

        host.StartUp();

        // The reply offers a different link for each store. Windows takes its own and any other
        // system running the tests takes the Android one.
        var expected = OperatingSystem.IsWindows() ? "https://s/windows" : "https://s/android";
        Assert.Equal(expected, LumoApp.Instance!.updateStoreLink);
        Assert.True(host.Log.Contains("A newer version of the game is available: " + expected));
        var check = FakePlatform.Fields(Assert.Single(_platform.At("/game/validate_version")));
        // The form is compared by key in sending order; the first field carries the operating
        // system.
        Assert.Equal(["so", "game_id", "version"], check.Select(f => f.Key));
        Assert.Equal(LumoApp.OperativeSystem, check[0].Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Diagnostic_lines_follow_the_debug_setting_and_the_console_lines_are_always_written(bool debug)
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform, debug), login: "kim");

        host.StartUp();
        // The pause is needed for the last debug line and for the "Session ended" line, which
        // start-up alone does not write.
        host.Host.Pause();

        string[] debugOnly = ["Checking Internet connection...", "Internet connection found!", "Internet available, checking version request",
            "Sending: ----> OS: ", "Request version received: ", "version updated", "Skipping check version, start login",
            "Sending: ----> GameID: 27, playerID: 12", "Session started: ", "Player ID: 12", "<color=cyan>Application pause True</color>"];
        foreach (var line in debugOnly)
        {
            // Comparing with the debug flag checks both directions at once: each line must be
            // present with debug on and absent with it off.
            Assert.True(host.Log.Contains(line) == debug, $"\"{line}\" is written only with debug on");
        }
        Assert.True(host.Log.Contains("Internet available, initialized in online mode"));
        Assert.True(host.Log.Contains("Session ended: "));
        // The line also has to reach the list of texts kept by LumoDebug, not just the engine's
        // log, and in both cases of the theory.
        Assert.Contains(LumoDebug.Instance!.lineTexts, l => l.StartsWith("Session ended: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_client_in_a_later_scene_does_not_start_up_again()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        host.StartUp();
        var session = LumoApp.currentGameSesion;

        var second = new GameObject("Another").AddComponent<LumoApp>();
        // A few frames give the new component the chance to start. If it did start up again, there
        // would be a new session object and a second "plays offline" message.
        host.Host.StepFrames(3);

        Assert.Same(session, LumoApp.currentGameSesion);
        Assert.Single(host.Log.Entries, e => e.Message.Contains("plays offline", StringComparison.Ordinal));
        // The first client must remain the instance, because the static members work through it.
        Assert.NotSame(second, LumoApp.Instance);
    }
}
