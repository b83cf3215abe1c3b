/*
 * Checks which saved game a player gets at start, and how saves, activity lines and sessions pass
 * through ServerComm. A test prepares files in its own folder and replies on a fake platform,
 * builds a PlatformHost on them, and calls StartUp, which steps frames until the save is
 * delivered. The outcome is read from the bridge, the files, the requests received and the static
 * state of LumoApp and LumoSaveCache. File names end in the player's id: 12 for the login used
 * here, 0 for the default player.
 */
using Arbor.Platform;
using Arbor.Progress;
using Pelcor.Framework.Utils;

namespace Arbor.Game.Tests.Platform;

/// <summary>The saved game at start: the newer of the cached and the platform's by date, and the save bridge.</summary>
public sealed class SavedGameTests : IAsyncLifetime, IDisposable
{
    private readonly FakePlatform _platform = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-saved-game-" + Guid.NewGuid().ToString("N"));

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _platform.DisposeAsync();

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// The cached save wins only if it is strictly later, here by one second; a tie goes to the
    /// platform. An unreadable cached date counts as the earliest and loses. With no cached file,
    /// the platform's save is delivered but no file is created for it.
    /// </summary>
    [Theory]
    [InlineData("2024-02-01 09:05:04", "2024-02-01 09:05:03", "cached", false)]
    [InlineData("2024-02-01 09:05:03", "2024-02-01 09:05:04", "platform", true)]
    [InlineData("2024-02-01 09:05:03", "2024-02-01 09:05:03", "platform", true)]
    [InlineData("not a date", "2024-02-01 09:05:03", "platform", true)]
    [InlineData("2024-02-01 09:05:03", null, "cached", false)]
    [InlineData(null, "2024-02-01 09:05:03", "platform", false)]
    public void A_logged_in_player_online_gets_the_newer_save_and_a_platform_save_that_wins_is_cached(
        string? cachedDate, string? platformDate, string winner, bool written)
    {
        if (cachedDate is not null)
        {
            WriteSave("gameSave_12.db", "cached", cachedDate);
        }
        _platform.Reply("/game/loadgame", platformDate is null
            ? """{"s":1000,"m":"NO_SAVED_GAME","game_data":null,"date_end":null}"""
            : $$"""{"s":1000,"m":"OK","game_data":"platform","date_end":"{{platformDate}}"}""");
        // Read before the host exists, because start-up may rewrite the file; null means that
        // there was none.
        var before = File.Exists(SaveFile("gameSave_12.db")) ? File.ReadAllText(SaveFile("gameSave_12.db")) : null;
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform), _folder, login: "kim");

        host.StartUp();

        Assert.Equal(winner, host.Bridge.savedData);
        // Single also proves that the save is asked for exactly once.
        var loaded = FakePlatform.Fields(Assert.Single(_platform.At("/game/loadgame")));
        Assert.Equal([KeyValuePair.Create("player_id", "12"), KeyValuePair.Create("game_id", "27")], loaded);
        var after = File.Exists(SaveFile("gameSave_12.db")) ? File.ReadAllText(SaveFile("gameSave_12.db")) : null;
        if (written)
        {
            Assert.Equal("platform", PelcorSerialization.FromJson<GameData>(after)!.game_data);
        }
        else
        {
            // Compares the whole text, so even a rewrite with the same save but another layout or
            // date would show.
            Assert.Equal(before, after);
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData(null)]
    public void A_download_that_fails_falls_back_to_the_cached_save(string? reply)
    {
        // The date plays no part here: with no readable reply there is nothing to compare it with.
        WriteSave("gameSave_12.db", "cached", "2024-02-01 09:05:03");
        _platform.Reply("/game/loadgame", reply);
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform), _folder, login: "kim");

        host.StartUp();

        Assert.Equal("cached", host.Bridge.savedData);
    }

    [Fact]
    public void The_default_player_gets_the_local_save_even_online()
    {
        WriteSave("gameSave_0.db", "local", "2024-02-01 09:05:03");
        using var host = new PlatformHost(PlatformHost.SettingsFor(_platform), _folder);

        host.StartUp();

        Assert.Equal("local", host.Bridge.savedData);
        // Without a login the platform is asked for no save and sent no sessions, although it can
        // be reached.
        Assert.Empty(_platform.At("/game/loadgame"));
        Assert.Empty(_platform.At("/game/reportsessions"));
    }

    [Fact]
    public void No_save_anywhere_delivers_the_empty_text_and_an_empty_SetSave_changes_nothing()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));

        host.StartUp();
        host.Bridge.SetSave("");
        var empty = host.Bridge.savedData;
        host.Bridge.SetSave("kept");
        // Null comes after a real text, so this shows that it does not wipe what is already held.
        host.Bridge.SetSave(null);

        Assert.Equal("", empty);
        Assert.Equal("kept", host.Bridge.savedData);
    }

    [Fact]
    public void Saves_and_activity_lines_pass_through_the_bridge_into_the_session_that_the_pause_ends()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        host.StartUp();
        var session = LumoApp.currentGameSesion!;
        // Must be read before the pause, which ends the session and sets its end date.
        var unended = session.date_start == session.date_end;

        host.Bridge.ReportActivity("1,leaves-01,3");
        host.Bridge.Save("progress");
        host.Host.Pause();

        Assert.True(unended, "a session's end is its start until it ends");
        var cached = Assert.Single(LumoSaveCache.sessionsCache.game_sessions);
        // The cache holds the very session object that was running, not a new one built from it.
        Assert.Same(session, cached);
        Assert.Equal(["1,leaves-01,3"], cached.game_info);
        Assert.Equal("progress", cached.game_data);
        Assert.Equal("0", cached.player_id);
        Assert.False(string.IsNullOrEmpty(cached.user_agent));
        // The save is also written to the player's own file, so it outlives the process even when
        // offline.
        Assert.Equal("progress", PelcorSerialization.FromJson<GameData>(host.Folder.ReadText("gameSave_0.db"))!.game_data);

        host.Host.Resume();

        // Resuming opens a fresh session with no activity lines, so nothing from before the pause
        // is reported twice.
        Assert.NotSame(session, LumoApp.currentGameSesion);
        Assert.Equal(27, LumoApp.currentGameSesion!.game_id);
        Assert.Empty(LumoApp.gameInfoStrings);
    }

    [Fact]
    public void A_pause_before_start_up_has_ended_records_nothing()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));

        // StartUp is deliberately not called, so no session exists that the pause could end.
        host.Host.Pause();
        host.Host.Resume();

        Assert.False(host.Folder.Exists("sessionsCache_0.db"));
        Assert.Null(LumoApp.currentGameSesion);
    }

    [Fact]
    public void Progress_kept_before_the_platform_client_becomes_the_default_save_once_and_its_file_stays()
    {
        Directory.CreateDirectory(_folder);
        var progress = SavedStateCodec.Write(3, new PlayerInfo());
        File.WriteAllText(SaveFile(ServerComm.LegacySaveFileName), progress);
        // The extra 500 milliseconds show that the date text drops the fraction: the save is dated
        // 09:05:03.
        File.SetLastWriteTime(SaveFile(ServerComm.LegacySaveFileName), new DateTime(2024, 2, 1, 9, 5, 3, 500));

        // The first host is disposed before the second opens the same folder, as when the game is
        // closed and started again.
        using (var first = new PlatformHost(PlatformHost.SettingsFor(null), _folder))
        {
            first.StartUp();
            Assert.Equal(progress, first.Bridge.savedData);
            Assert.Equal("2024-02-01 09:05:03", LumoSaveCache.gameSaveData!.date_end);
            first.Bridge.Save("newer progress");
        }
        using var second = new PlatformHost(PlatformHost.SettingsFor(null), _folder);
        second.StartUp();

        // The old progress file is still there at the second start, yet it must not replace the
        // newer save.
        Assert.Equal("newer progress", second.Bridge.savedData);
        Assert.Equal(progress, File.ReadAllText(SaveFile(ServerComm.LegacySaveFileName)));
    }

    /// <summary>
    /// The year is not padded, so 987 stays three digits. Reading null or unreadable text as the
    /// earliest date, not as an error, lets such a save lose to one with a valid date.
    /// </summary>
    [Fact]
    public void Dates_are_written_as_local_date_texts_and_unreadable_ones_read_as_the_earliest()
    {
        Assert.Equal("2024-02-01 09:05:03", LumoApp.DateTimeToPHPString(new DateTime(2024, 2, 1, 9, 5, 3)));
        Assert.Equal("987-12-31 23:59:59", LumoApp.DateTimeToPHPString(new DateTime(987, 12, 31, 23, 59, 59)));
        Assert.Equal(new DateTime(2019, 3, 7, 16, 5, 9), LumoApp.PHPStringToDateTime("2019-03-07 16:05:09"));
        Assert.Equal(DateTime.MinValue, LumoApp.PHPStringToDateTime(null));
        Assert.Equal(DateTime.MinValue, LumoApp.PHPStringToDateTime("yesterday"));
    }

    private string SaveFile(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Must run before the host is built, since the cached save is read during start-up. The folder
    /// is created first, because writing a file does not create it.
    /// </summary>
    private void WriteSave(string name, string data, string date)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SaveFile(name), PelcorSerialization.ToJson(new GameData { s = 0, m = "", game_data = data, date_end = date }));
    }
}
