/*
 * Checks that the platform client survives network faults without stalling frames, losing play or
 * reporting it twice. Each test case gets its own service, a proxy in front of it and an empty
 * data folder; a headless host then runs the client in this process with its requests sent to the
 * proxy. The tests set the proxy's fault, drive frames through StepUntil, clear the fault and
 * drive frames again. The outcome is read from the client's static state, from the cache files in
 * the folder and from the service itself, which the tests ask directly and not through the proxy.
 */
using System.Diagnostics;
using Arbor.Engine;
using Arbor.Platform;
using Pelcor.Framework.Utils;
using Xunit.Abstractions;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The platform client behind <see cref="FaultProxy"/>: under each network fault play goes on without a long
/// frame, the client falls back to what it has, and nothing is lost once the network is good again.
/// </summary>
public sealed class NetworkFaultTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const string Password = "secret-pass";

    // Frames under a fault advance game time fast, so that the watchdog's 5 s pass in a fraction of a real second;
    // each frame still gives the background a moment to make progress.
    private const float FaultFrameSeconds = 0.1f;
    /// <summary>
    /// Real pause before each frame: at 0.1 s of game time per frame, 5 s of game time take 50
    /// frames, so about 250 ms of sleeping.
    /// </summary>
    private static readonly TimeSpan s_betweenFrames = TimeSpan.FromMilliseconds(5);

    // Far above any frame that only reads what the network delivered (a collection or a busy machine can stretch
    // one to a few hundred milliseconds), far below the 5 s any wait on the network itself would take.
    private static readonly TimeSpan s_longestFrameAllowed = TimeSpan.FromMilliseconds(1000);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh name keeps one case's cache
    /// files out of the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-e2e-netfaults-" + Guid.NewGuid().ToString("N"));
    private PlatformService _service = null!;
    private FaultProxy _proxy = null!;
    /// <summary>
    /// The maximum over all waits of one test case; it is not reset between them, so Report prints
    /// the worst frame of the whole case.
    /// </summary>
    private TimeSpan _longestFrame;

    /// <summary>
    /// Taken from the enum, so a new fault runs in all three tests without being listed here.
    /// </summary>
    public static TheoryData<NetworkFault> Faults => [.. Enum.GetValues<NetworkFault>().Where(f => f != NetworkFault.None)];

    public async Task InitializeAsync()
    {
        // The service must be up first: its origin holds the real port only once it has started,
        // and the proxy is built on that origin.
        _service = await PlatformService.StartAsync();
        _proxy = new FaultProxy(_service.Origin);
    }

    public async Task DisposeAsync()
    {
        // The proxy goes before the service it forwards to, and the folder last. The folder may be
        // missing when a test failed before it created a host.
        await _proxy.DisposeAsync();
        await _service.DisposeAsync();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_fault_during_the_flush_keeps_sessions_and_saves_and_the_next_resume_reports_each_once(NetworkFault fault)
    {
        var playerId = await _service.RegisterAsync("kim", Password);
        using var host = new HeadlessHost(dataFolder: _folder);
        var bridge = Install(host, login: "kim");
        StepUntil(host, () => bridge.done && !LumoSaveCache.isFlushing, "start-up and its flush");
        Assert.Equal(playerId, LumoApp.playerData.id);
        bridge.Save("state-before");
        bridge.ReportActivity("before the fault");
        // Pausing closes the running session and the next resume flushes the closed ones, so the
        // fault is set between the two and the flush meets it from its first request.
        host.Pause();

        _proxy.Fault = fault;
        host.Resume();
        // StepUntil looks at the condition before its first frame, so this waits only because
        // Resume has already raised isFlushing.
        StepUntil(host, () => !LumoSaveCache.isFlushing, "the flush under the fault", FaultFrameSeconds);
        bridge.Save("state-during");
        bridge.ReportActivity("during the fault");
        host.Pause();
        host.Resume();
        StepUntil(host, () => !LumoSaveCache.isFlushing, "the second flush under the fault", FaultFrameSeconds);

        // Two flushes ran, so at least two requests met the fault. Refused connections never reach
        // the proxy and cannot be counted.
        Assert.True(fault == NetworkFault.Refused || _proxy.Faulted >= 2, $"{_proxy.Faulted} requests met the fault");
        Assert.Equal(2, LumoSaveCache.sessionsCache.game_sessions.Count);
        // The file must agree with the list in memory, or the two sessions would be gone if the
        // game ended here.
        Assert.Equal(2, ReadCache(playerId));
        Assert.Equal("state-during", LumoSaveCache.gameSaveData?.game_data);

        _proxy.Fault = NetworkFault.None;
        host.Pause();
        host.Resume();
        StepUntil(host, () => !LumoSaveCache.isFlushing, "the flush after the fault");

        Assert.Empty(LumoSaveCache.sessionsCache.game_sessions);
        Assert.False(File.Exists(Path.Combine(_folder, "sessionsCache_" + playerId + ".db")), "every session was reported");
        var stored = _service.SessionInfos(playerId);
        // Three sessions: the one closed before the fault, the one closed during it, and the one
        // closed by the last pause, which has no activity of its own from this test.
        Assert.Equal(3, stored.Count);
        // Single also catches duplicates. With a cut or reset reply the service has already
        // handled the request, so the client sends a session again that may be stored already.
        Assert.Single(stored, info => info.Contains("before the fault", StringComparison.Ordinal));
        Assert.Single(stored, info => info.Contains("during the fault", StringComparison.Ordinal));
        Assert.Equal("state-during", await _service.SavedGameAsync(playerId));
        Report(fault, "flush");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_fault_at_start_up_plays_on_the_cached_save_and_the_next_start_takes_the_newer_one(NetworkFault fault)
    {
        var playerId = await _service.RegisterAsync("kim", Password);
        // Another device played later and reported its save.
        using (var elsewhere = new HeadlessHost(dataFolder: Path.Combine(_folder, "elsewhere")))
        {
            var bridge = Install(elsewhere, login: "kim");
            StepUntil(elsewhere, () => bridge.done, "start-up elsewhere");
            bridge.Save("state-elsewhere");
            PlatformClient.FinishBeforeExit(elsewhere.Engine);
        }
        // Makes sure the service holds the other device's save before the fault begins; the last
        // part of the test depends on it.
        Assert.Equal("state-elsewhere", await _service.SavedGameAsync(playerId));
        var home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        var saveFile = Path.Combine(home, "gameSave_" + playerId + ".db");
        // The cached save ends in 2001, so the save just reported from elsewhere is the newer one
        // by date.
        File.WriteAllText(saveFile, """{"s":0,"m":"","game_data":"state-home","date_end":"2001-01-01 00:00:00"}""");

        // Refused connections send the client offline, as the default player; any other fault meets the download.
        _proxy.OnlyAt = fault == NetworkFault.Refused ? null : "/game/loadgame";
        _proxy.Fault = fault;
        using (var host = new HeadlessHost(dataFolder: home))
        {
            var bridge = Install(host, login: "kim");
            StepUntil(host, () => bridge.done, "start-up under the fault", FaultFrameSeconds);
            // A refused client plays as the default player, who has no save in this folder and
            // gets an empty string. Under the other faults login works, only the download fails,
            // and the player's cached file is used.
            Assert.Equal(fault == NetworkFault.Refused ? "" : "state-home", bridge.savedData);
            Assert.Equal(fault == NetworkFault.Refused ? LumoApp.DefaultPlayerId : playerId, LumoApp.playerData.id);
            Assert.True(fault == NetworkFault.Refused || _proxy.Faulted == 1, $"{_proxy.Faulted} requests met the fault");
            // Left without a pause: nothing was played on the save handed over, so the newer one must still win.
        }
        Assert.Contains("state-home", File.ReadAllText(saveFile), StringComparison.Ordinal);

        _proxy.Fault = NetworkFault.None;
        using (var host = new HeadlessHost(dataFolder: home))
        {
            var bridge = Install(host, login: "kim");
            StepUntil(host, () => bridge.done, "start-up after the fault");
            // With the network good, the downloaded save beats the cached one because the cached
            // date was left as it was.
            Assert.Equal("state-elsewhere", bridge.savedData);
            PlatformClient.FinishBeforeExit(host.Engine);
        }
        Assert.Contains("state-elsewhere", File.ReadAllText(saveFile), StringComparison.Ordinal);
        Report(fault, "start-up");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_fault_on_every_request_of_start_up_plays_as_the_default_player_and_the_next_login_claims_that_play(NetworkFault fault)
    {
        var playerId = await _service.RegisterAsync("kim", Password);
        _proxy.Fault = fault;
        using (var host = new HeadlessHost(dataFolder: _folder))
        {
            var bridge = Install(host, login: "kim");
            StepUntil(host, () => bridge.done, "start-up under the fault", FaultFrameSeconds);
            // No path is singled out here, so login itself fails and play falls to the default
            // player, whose id 0 appears in the cache file's name.
            Assert.Equal(LumoApp.DefaultPlayerId, LumoApp.playerData.id);
            bridge.Save("state-offline");
            bridge.ReportActivity("played while the network failed");
            // The pause puts the session into its cache file, which has to outlive this host for
            // the next login to claim it.
            host.Pause();
        }
        Assert.True(File.Exists(Path.Combine(_folder, "sessionsCache_0.db")), "the default player's session is cached");

        _proxy.Fault = NetworkFault.None;
        using (var host = new HeadlessHost(dataFolder: _folder))
        {
            var bridge = Install(host, login: "kim");
            StepUntil(host, () => bridge.done && !LumoSaveCache.isFlushing, "start-up after the fault");
            Assert.Equal(playerId, LumoApp.playerData.id);
            Assert.Equal("state-offline", bridge.savedData);
            PlatformClient.FinishBeforeExit(host.Engine);
        }
        Assert.False(File.Exists(Path.Combine(_folder, "sessionsCache_0.db")), "the default player's sessions were claimed");
        Assert.False(File.Exists(Path.Combine(_folder, "sessionsCache_" + playerId + ".db")), "every session was reported");
        var stored = _service.SessionInfos(playerId);
        // Two sessions: the claimed offline one and the one of this second run, which
        // FinishBeforeExit reports.
        Assert.Equal(2, stored.Count);
        Assert.Single(stored, info => info.Contains("played while the network failed", StringComparison.Ordinal));
        Assert.Equal("state-offline", await _service.SavedGameAsync(playerId));
        Report(fault, "login");
    }

    /// <summary>
    /// The client gets the proxy's address but the service's own token, so forwarded requests are
    /// accepted.
    /// </summary>
    private ServerComm Install(HeadlessHost host, string login) => PlatformClient.Install(host.Engine, new PlatformClientOptions
    {
        Settings = new PlatformSettings { developmentURL = _proxy.BaseUrl, appToken = _service.Token, gameID = PlatformService.GameId },
        LoginName = login,
        LoginPassword = Password,
    });

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds: of <paramref name="frameSeconds"/> game time each, or
    /// as long as the real time between them when null. Keeps the longest frame's real duration.
    /// </summary>
    private void StepUntil(HeadlessHost host, Func<bool> condition, string description, float? frameSeconds = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            // Real time, checked between frames: a condition that stays false ends here, but a
            // frame that blocks is not interrupted.
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException($"Waited for {description} for 30 s without success.");
            }
            Thread.Sleep(s_betweenFrames);
            var now = clock.Elapsed;
            // Without a fixed length the frame gets the real time since the previous one began,
            // its run time included: a 3 ms frame and a 5 ms sleep give 8 ms, so game time keeps
            // up with the clock.
            host.Step(frameSeconds ?? (float)(now - last).TotalSeconds);
            // Times the step alone, without the sleep before it.
            var frame = clock.Elapsed - now;
            last = now;
            _longestFrame = frame > _longestFrame ? frame : _longestFrame;
        }
        Assert.True(_longestFrame < s_longestFrameAllowed, $"a frame took {_longestFrame.TotalMilliseconds:0.0} ms while waiting for {description}");
    }

    /// <summary>
    /// Reads the file and not the client's memory; a missing file throws and so fails the test.
    /// </summary>
    private int ReadCache(string playerId) =>
        PelcorSerialization.FromJson<ReportSessionsData>(
            File.ReadAllText(Path.Combine(_folder, "sessionsCache_" + playerId + ".db")))!.game_sessions.Count;

    /// <summary>
    /// Called after the last assertion, so a printed line means that the case passed.
    /// </summary>
    private void Report(NetworkFault fault, string when) =>
        output.WriteLine($"{fault} at {when}: recovered; longest frame {_longestFrame.TotalMilliseconds:0.0} ms; {_proxy.Faulted} faulted requests.");
}
