/*
 * Checks how the session cache and its file change together as sessions are saved, claimed from
 * the default player, reported, or read from a damaged file. Each test builds a PlatformHost first
 * and then works through the static members of LumoSaveCache and LumoApp, where the current player
 * decides which cache file is in use. SaveGameSession adds at the end and trims from the front,
 * ClaimDefaultUserSessions brings in the sessions of player 0, and FlushCache sends a report whose
 * reply takes effect while the host steps frames. AssertFileHolds compares the file with the
 * expected list.
 */
using Arbor.Platform;
using Pelcor.Framework.Utils;

namespace Arbor.Game.Tests.Platform;

/// <summary>The per-player session cache: trimming at the size limit, claiming the default player's data, reports.</summary>
public sealed class SessionCacheTests : IAsyncLifetime
{
    /// <summary>
    /// The limit counts two bytes for each UTF-16 code unit, so half of it is the number of
    /// characters the JSON text may have.
    /// </summary>
    private const int LimitCodeUnits = LumoSaveCache.CACHE_SIZE_LIMIT / 2;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so request counts start at zero and
    /// replies set by one test do not reach another.
    /// </summary>
    private readonly FakePlatform _platform = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _platform.DisposeAsync();

    [Fact]
    public void A_cache_exactly_at_the_limit_stays_whole_and_going_over_drops_only_as_many_of_the_oldest_as_needed()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        var sessions = Enumerable.Range(0, 9).Select(n => Session(n, 500_000)).ToList();
        // Twenty characters of wrapper, the nine sessions, and nine commas, since a tenth session
        // will follow them. The tenth gets whatever is left as padding; an x takes one character
        // in JSON, so the text ends exactly on the limit.
        var used = "{\"game_sessions\":[]}".Length + sessions.Sum(Length) + sessions.Count;
        var last = Session(9, 0);
        last.game_data = new string('x', LimitCodeUnits - used - Length(last));
        sessions.Add(last);

        sessions.ForEach(LumoSaveCache.SaveGameSession);

        Assert.Equal(10, LumoSaveCache.sessionsCache.game_sessions.Count);
        Assert.Equal(LumoSaveCache.CACHE_SIZE_LIMIT, host.Folder.ReadText(LumoSaveCache.cacheFileName, 32 << 20)!.Length * 2);

        // The cache is full, so a little over 1,200,000 characters must be freed. The two oldest
        // sessions free about 1,000,000 and the three oldest about 1,500,000, so three have to go.
        var big = Session(10, 1_200_000);
        LumoSaveCache.SaveGameSession(big);

        var kept = LumoSaveCache.sessionsCache.game_sessions;
        Assert.Same(big, kept[^1]);
        // The leading run of missing sessions is what was dropped. The next assertion then shows
        // that the rest survived in order, so nothing was taken from the middle.
        var dropped = sessions.TakeWhile(s => !kept.Contains(s)).ToList();
        Assert.Equal(sessions.Skip(dropped.Count), kept.SkipLast(1));
        Assert.True(CacheLength(kept) * 2 <= LumoSaveCache.CACHE_SIZE_LIMIT);
        Assert.True(CacheLength([dropped[^1], .. kept]) * 2 > LumoSaveCache.CACHE_SIZE_LIMIT, "one session fewer dropped would still be over");
        AssertFileHolds(host, kept);
    }

    [Fact]
    public void A_session_that_alone_is_over_the_limit_leaves_an_empty_cache()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        LumoSaveCache.SaveGameSession(Session(0, 10));

        // The padding alone fills the limit and the JSON around it goes over. Trimming from the
        // front therefore removes the earlier session and then this one too, and the file is left
        // with an empty list.
        LumoSaveCache.SaveGameSession(Session(1, LimitCodeUnits));

        Assert.Empty(LumoSaveCache.sessionsCache.game_sessions);
        AssertFileHolds(host, []);
    }

    [Fact]
    public void A_logged_in_player_claims_the_default_sessions_after_its_own_and_adopts_the_default_save()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        var first = Session(1, 3);
        var second = Session(2, 3);
        LumoSaveCache.SaveGameSession(first);
        LumoSaveCache.SaveGameSession(second);
        LumoApp.SaveGameData("offline progress");
        // From here on the cache file is the one of player 12, so the claim has to fetch the two
        // earlier sessions from the file of player 0.
        LumoApp.SetPlayerData(new PlayerData { id = "12", username = "kim" });
        var own = Session(0, 3);
        LumoSaveCache.SaveGameSession(own);

        LumoSaveCache.ClaimDefaultUserSessions("12");

        var claimed = LumoSaveCache.sessionsCache.game_sessions;
        Assert.Equal(["line 0", "line 1", "line 2"], claimed.Select(s => s.game_info![0]));
        // The first entry is the player's own session, which Session built with player id 0, so
        // the check for the new id begins after it.
        Assert.All(claimed.Skip(1), s => Assert.Equal("12", s.player_id));
        Assert.False(host.Folder.Exists("sessionsCache_0.db"));
        Assert.True(host.Folder.Exists("gameSave_0.db"));
        Assert.Equal("offline progress", LumoSaveCache.gameSaveData!.game_data);
        AssertFileHolds(host, claimed);
    }

    /// <summary>
    /// The default save exists here but no default session was ever saved. The claim depends on the
    /// session cache file, so without it the save is not adopted either.
    /// </summary>
    [Fact]
    public void Claiming_without_a_default_session_cache_adopts_no_save()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        LumoApp.SaveGameData("offline progress");
        LumoApp.SetPlayerData(new PlayerData { id = "12", username = "kim" });

        LumoSaveCache.ClaimDefaultUserSessions("12");

        Assert.Null(LumoSaveCache.gameSaveData);
        Assert.Empty(LumoSaveCache.sessionsCache.game_sessions);
    }

    [Fact]
    public void A_session_added_while_a_report_is_in_flight_stays_when_the_report_succeeds()
    {
        var release = new TaskCompletionSource();
        _platform.HoldUntil("/game/reportsessions", release.Task);
        using var host = LoggedIn();
        var sent = Session(1, 3);
        LumoSaveCache.SaveGameSession(sent);

        LumoSaveCache.FlushCache();
        // The report must have reached the platform before the second session is saved; otherwise
        // that session could be part of the report and be removed with it.
        host.StepUntil(() => _platform.At("/game/reportsessions").Count == 1, "the report");
        var added = Session(2, 3);
        LumoSaveCache.SaveGameSession(added);
        release.SetResult();
        host.StepUntil(() => !LumoSaveCache.isFlushing, "the report's reply");

        // Success removes the sessions that were sent, not the whole list, so the late one is
        // still there for the next report.
        Assert.Equal([added], LumoSaveCache.sessionsCache.game_sessions);
        AssertFileHolds(host, [added]);
        var report = FakePlatform.Fields(_platform.At("/game/reportsessions")[0]);
        Assert.Equal("game_sessions", Assert.Single(report).Key);
        Assert.Single(PelcorSerialization.FromJson<ReportSessionsData>(report[0].Value)!.game_sessions);
    }

    /// <summary>
    /// The three replies are a well-formed refusal, an empty body and text that is not JSON. None
    /// of them confirms the report, so no session may be removed.
    /// </summary>
    [Theory]
    [InlineData("""{"s":1001,"m":"MISSING_PARAMETERS"}""")]
    [InlineData("")]
    [InlineData("<html>")]
    public void A_report_the_platform_does_not_accept_leaves_the_cache_and_its_file_as_they_were(string reply)
    {
        _platform.Reply("/game/reportsessions", reply);
        using var host = LoggedIn();
        var session = Session(1, 3);
        LumoSaveCache.SaveGameSession(session);

        LumoSaveCache.FlushCache();
        host.StepUntil(() => _platform.At("/game/reportsessions").Count == 1 && !LumoSaveCache.isFlushing, "the report's reply");

        Assert.Equal([session], LumoSaveCache.sessionsCache.game_sessions);
        AssertFileHolds(host, [session]);
    }

    [Fact]
    public void A_flush_without_a_connection_keeps_the_sessions_and_the_next_resume_reports_them()
    {
        using var host = LoggedIn();
        host.StartUp();
        host.StepUntil(() => !LumoSaveCache.isFlushing, "the flush of the login");
        // The working settings are put aside and replaced by an address where nothing answers, so
        // the next flush fails without the fake platform being stopped.
        var settings = LumoComunications.Instance!.Settings;
        LumoComunications.Instance.Settings = new PlatformSettings { developmentURL = "http://127.0.0.1:9/wsmobile/v1", appToken = FakePlatform.Token };
        var reportsBefore = _platform.At("/game/reportsessions").Count;

        // The pause ends the running session and puts it in the cache, and the resume starts the
        // flush that tries to report it.
        host.Host.Pause();
        host.Host.Resume();
        host.StepUntil(() => !LumoSaveCache.isFlushing, "the failed flush");
        // The count is taken now because the second resume empties the list.
        var kept = LumoSaveCache.sessionsCache.game_sessions.Count;
        LumoComunications.Instance.Settings = settings;
        host.Host.Pause();
        host.Host.Resume();
        host.StepUntil(() => !LumoSaveCache.isFlushing, "the flush of the second resume");

        Assert.Equal(1, kept);
        Assert.Equal(reportsBefore + 1, _platform.At("/game/reportsessions").Count);
        Assert.Empty(LumoSaveCache.sessionsCache.game_sessions);
        // A report that leaves nothing behind removes the file, whereas trimming to nothing leaves
        // a file with an empty list.
        Assert.False(host.Folder.Exists(LumoSaveCache.cacheFileName));
    }

    [Fact]
    public void A_damaged_cache_file_is_kept_aside_and_the_cache_starts_empty()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        // The text breaks off inside the first session. It is written before sessionsCache is
        // first read, since that read is what loads the file.
        host.Folder.WriteText("sessionsCache_0.db", "{\"game_sessions\":[{\"player_id\":");

        var sessions = LumoSaveCache.sessionsCache.game_sessions;

        Assert.Empty(sessions);
        Assert.Single(Directory.GetFiles(host.Folder.Path, "sessionsCache_0_damaged_*.db"));
        Assert.True(host.Log.Contains("is damaged", Arbor.Engine.LogLevel.Warning));
    }

    /// <summary>
    /// An explicit null in the JSON replaces the list a new record starts with, so both readers of
    /// the file must turn it into an empty list: the load for the current player and the claim by
    /// another one.
    /// </summary>
    [Fact]
    public void A_cache_file_whose_session_list_is_null_holds_no_sessions_for_its_player_or_for_a_claim()
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));
        host.Folder.WriteText("sessionsCache_0.db", "{\"game_sessions\":null}");

        Assert.Empty(LumoSaveCache.sessionsCache.game_sessions);

        LumoApp.SetPlayerData(new PlayerData { id = "12", username = "kim" });
        LumoSaveCache.ClaimDefaultUserSessions("12");

        Assert.Empty(LumoSaveCache.sessionsCache.game_sessions);
    }

    /// <summary>
    /// The last case ends in an Arabic-Indic three, which Unicode counts as a digit, so the rule is
    /// ASCII digits only. A refused id leaves player 0 current, and FileName throws rather than
    /// build a name from it.
    /// </summary>
    [Theory]
    [InlineData("../12")]
    [InlineData("12/..")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1٣")]
    public void A_player_id_that_is_not_made_of_digits_never_names_a_file(string? id)
    {
        using var host = new PlatformHost(PlatformHost.SettingsFor(null));

        LumoApp.SetPlayerData(new PlayerData { id = id, username = "x" });

        Assert.Equal("0", LumoApp.playerData.id);
        Assert.Equal("sessionsCache_0.db", LumoSaveCache.cacheFileName);
        Assert.Throws<ArgumentException>(() => LumoSaveCache.FileName(LumoSaveCache.SaveFilePrefix, id));
    }

    /// <summary>
    /// Makes player 12 current at once, before any frame has run. The login given to the host names
    /// the same player, whom the fake platform also answers with id 12.
    /// </summary>
    private PlatformHost LoggedIn()
    {
        var host = new PlatformHost(PlatformHost.SettingsFor(_platform), login: "kim");
        LumoApp.SetPlayerData(new PlayerData { id = "12", username = "kim" });
        return host;
    }

    /// <summary>
    /// The number n marks a session so that assertions can tell the order, and padding sets its
    /// size: each unit adds one character to the JSON.
    /// </summary>
    private static GameSessionData Session(int n, int padding) => new()
    {
        player_id = "0",
        game_id = 27,
        game_info = [$"line {n}"],
        game_data = new string('x', padding),
        date_start = "2024-02-01 09:05:03",
        date_end = "2024-02-01 09:15:03",
        user_agent = "test",
    };

    private static int Length(GameSessionData session) => PelcorSerialization.ToJson(session).Length;

    private static long CacheLength(List<GameSessionData> sessions) =>
        PelcorSerialization.ToJson(new ReportSessionsData { game_sessions = sessions }).Length;

    /// <summary>
    /// Compares the whole text, so order and every field count. The file name is read at the time
    /// of the call and so belongs to the player current at that moment.
    /// </summary>
    private static void AssertFileHolds(PlatformHost host, List<GameSessionData> sessions) =>
        Assert.Equal(PelcorSerialization.ToJson(new ReportSessionsData { game_sessions = sessions }),
            host.Folder.ReadText(LumoSaveCache.cacheFileName, 32 << 20));
}
