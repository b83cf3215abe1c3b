/*
 * Plays the game against a local platform service and follows one player's sessions and saved game
 * from run to run. The first test starts the real program several times, with a headless host
 * solving a puzzle on the same folder in between, and compares its output, cache files and the
 * service's records. The second stays in this process and stops and restarts the service around a
 * flush. Each test has its own service, and its data folders lie under one root that is deleted
 * afterwards.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Platform;
using Arbor.Progress;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The real executable against the stand-in platform service on loopback: play offline as the default player,
/// log in and hand that play to the player, and find the player's progress again on another data folder.
/// </summary>
public sealed class PlatformPlayTests : IAsyncLifetime
{
    private const string Password = "secret-pass";

    /// <summary>
    /// Parent of the two data folders, "home" and "elsewhere", which stand for two devices of the
    /// same player.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arbor-e2e-platform-play-" + Guid.NewGuid().ToString("N"));
    private PlatformService _service = null!;

    public async Task InitializeAsync() => _service = await PlatformService.StartAsync();

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public async Task Offline_play_is_claimed_at_the_first_login_and_the_progress_comes_back_on_another_data_folder()
    {
        var playerId = await _service.RegisterAsync("kim", Password);
        var home = Path.Combine(_root, "home");
        var elsewhere = Path.Combine(_root, "elsewhere");

        // Neither a platform address nor a token is given, which makes this an offline run.
        var offline = XvfbProgram.Run("1280x720", "--data-dir", home, "--frames", "30");
        Assert.True(offline.ExitCode == 0, offline.Output);
        Assert.Contains("plays offline: no application token", offline.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(home, "sessionsCache_0.db")), "the offline session is cached for the default player");
        // Must come after the offline run and before the login: it adds a second offline session
        // and the saved game that the login then claims.
        var (savedState, secondPuzzle) = SolveFirstPuzzleOffline(home);

        var online = XvfbProgram.Run("1280x720", Online(), "--data-dir", home, "--frames", "30", "--platform", _service.BaseUrl, "--login", "kim");

        Assert.True(online.ExitCode == 0, online.Output);
        Assert.Contains("Logged in to the platform as kim.", online.Output, StringComparison.Ordinal);
        // The password travels in the environment, and the program must not repeat it in its
        // output.
        Assert.DoesNotContain(Password, online.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(home, "sessionsCache_0.db")), "the default player's sessions were claimed");
        Assert.False(File.Exists(Path.Combine(home, "sessionsCache_" + playerId + ".db")), "every session was reported");
        var sessions = _service.SessionInfos(playerId);
        // Three sessions: the offline run, the puzzle solved between the runs, and this online
        // run.
        Assert.Equal(3, sessions.Count);
        Assert.Contains(sessions, info => info.Contains("leaves-01", StringComparison.Ordinal));
        Assert.Equal(savedState, await _service.SavedGameAsync(playerId));

        // This folder is new, so the program can open the second puzzle only from the save that it
        // downloads.
        var again = XvfbProgram.Run("1280x720", Online(), "--scene", "Puzzle", "--data-dir", elsewhere, "--frames", "30", "--platform", _service.BaseUrl, "--login", "kim");

        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Contains($"Opening puzzle {secondPuzzle}.", again.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", again.Output, StringComparison.Ordinal);
        Assert.Equal(4, _service.SessionInfos(playerId).Count);
    }

    [Fact]
    public async Task A_flush_while_the_service_is_down_keeps_the_sessions_and_the_next_resume_reports_them()
    {
        var playerId = await _service.RegisterAsync("leo", Password);
        using var host = new HeadlessHost();
        var bridge = PlatformClient.Install(host.Engine, new PlatformClientOptions
        {
            Settings = new PlatformSettings { developmentURL = _service.BaseUrl, appToken = _service.Token, gameID = PlatformService.GameId },
            LoginName = "leo",
            LoginPassword = Password,
        });
        PlatformClient.WaitForSavedGame(host.Engine, bridge);
        Assert.Equal(playerId, LumoApp.playerData.id);
        bridge.ReportActivity("while the service was down");

        // Stopped before the pause, so that the flush begun by Resume finds nothing listening.
        await _service.StopAsync();
        host.Pause();
        host.Resume();
        RunWhileFlushing(host);
        // Read before the service returns, because the next flush empties the list.
        var keptWhileDown = LumoSaveCache.sessionsCache.game_sessions.Count;
        await _service.StartAgainAsync();
        host.Pause();
        host.Resume();
        RunWhileFlushing(host);

        Assert.Equal(1, keptWhileDown);
        Assert.Empty(LumoSaveCache.sessionsCache.game_sessions);
        var stored = _service.SessionInfos(playerId);
        // The kept session and the one that ran between the two resumes. They come in stored
        // order, so index 0 shows that the older was reported first.
        Assert.Equal(2, stored.Count);
        Assert.Contains("while the service was down", stored[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Passes token and password as environment variables, which keeps them off the command line.
    /// </summary>
    private Dictionary<string, string?> Online() => new()
    {
        ["ARBOR_PLATFORM_TOKEN"] = _service.Token,
        ["ARBOR_PASSWORD"] = Password,
    };

    // Between the runs, the game's own manager solves the first puzzle on the folder, through the platform's bridge.
    private static (string SavedState, string SecondPuzzle) SolveFirstPuzzleOffline(string folder)
    {
        // The settings hold neither an address nor a token, so the client stays offline and writes
        // to the default player's files.
        using var host = new HeadlessHost(dataFolder: folder);
        var bridge = PlatformClient.Install(host.Engine, new PlatformClientOptions { Settings = new PlatformSettings { gameID = PlatformService.GameId } });
        PlatformClient.WaitForSavedGame(host.Engine, bridge);
        var manager = GameManager.instance;
        var first = NextPuzzle.First(manager.levelsAndPuzzles);
        var second = NextPuzzle.After(manager.levelsAndPuzzles, manager.playerInfo, first)!.PuzzleId;
        manager.RegisterResult(first, 4, out _);
        // Puts the puzzle's id into the session's activity, where the test later looks for it on
        // the service.
        bridge.ReportActivity($"1,{first},4");
        PlatformClient.FinishBeforeExit(host.Engine);
        // Read after FinishBeforeExit, so this is the final state, which the service must later
        // return unchanged.
        return (LumoSaveCache.gameSaveData!.game_data!, second);
    }

    private static void RunWhileFlushing(HeadlessHost host)
    {
        host.StepUntil(() =>
        {
            // The requests need real time, not frames: 3000 frames with 1 ms of sleep each allow
            // the flush at least about 3 s.
            Thread.Sleep(1);
            return !LumoSaveCache.isFlushing;
        }, "the flush", maxFrames: 3000);
    }
}
