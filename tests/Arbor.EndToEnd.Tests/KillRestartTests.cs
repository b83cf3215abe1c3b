using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Arbor.Engine;
using Arbor.Content;
using Arbor.Platform;
using Arbor.Progress;
using Pelcor.Framework.Utils;
using Xunit.Abstractions;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The executable, logged in to the stand-in service, killed with SIGKILL at random moments of its start-up, play
/// and exit, and started again. After every run: no file of the data folder is torn or empty, the saved game is
/// still there, and every session that ended is either still cached or stored by the service, never neither; after
/// every run that ended by itself online, never both. Some runs find the service down.
/// </summary>
/// <remarks>The number of runs comes from ARBOR_KILL_RUNS (the long run, see the README); a handful by default.</remarks>
public sealed class KillRestartTests(ITestOutputHelper output) : IAsyncLifetime
{
    public const string RunsVariable = "ARBOR_KILL_RUNS";

    private const string Password = "secret-pass";
    private const int DefaultRuns = 6;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-e2e-kill-restart-" + Guid.NewGuid().ToString("N"));
    private readonly HashSet<string> _ended = new(StringComparer.Ordinal);
    private PlatformService _service = null!;
    private string _playerId = "";
    private string _savedState = "";
    private int _midWrite;

    public async Task InitializeAsync()
    {
        // Every run logs in from the same address, many times a minute.
        _service = await PlatformService.StartAsync(new Dictionary<string, string?> { ["Platform:RequestsPerMinutePerAddress"] = "100000" });
        _playerId = await _service.RegisterAsync("kim", Password);
    }

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task Kills_at_random_moments_tear_no_file_and_lose_no_save_and_no_session()
    {
        SeedSavedGame();
        var runs = int.TryParse(Environment.GetEnvironmentVariable(RunsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : DefaultRuns;
        var whole = Stopwatch.StartNew();
        Assert.Equal(0, Run(TimeSpan.MaxValue, brackets: "textbook"));
        var fullRun = whole.Elapsed;
        Check(afterCleanExit: true, run: -1);

        var random = new Random(20240201);
        var killed = 0;
        for (var run = 0; run < runs; run++)
        {
            // Every fourth run finds the service down: the default player plays, and the next login claims it.
            var offline = run % 4 == 3;
            if (offline)
            {
                await _service.StopAsync();
            }
            // Kills spread over start-up, play and exit of the longest clean run so far, and a little past it.
            var after = fullRun * (0.05 + (random.NextDouble() * 1.3));
            var took = Stopwatch.StartNew();
            var exit = Run(after, run % 2 == 0 ? "explicit" : "textbook");
            fullRun = exit == 0 && took.Elapsed > fullRun ? took.Elapsed : fullRun;
            if (offline)
            {
                await _service.StartAgainAsync();
            }
            killed += exit is null ? 1 : 0;
            Assert.True(exit is null or 0, $"run {run} failed with exit code {exit}");
            Check(afterCleanExit: exit == 0 && !offline, run);
        }
        // One last run that ends by itself reports whatever the kills left cached.
        Assert.Equal(0, Run(TimeSpan.MaxValue, brackets: "textbook"));
        Check(afterCleanExit: true, run: runs);

        var stored = _service.StoredSessions(_playerId).Select(Key).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"The longest clean run took {fullRun.TotalMilliseconds:0} ms; {killed} of {runs} runs killed, {_midWrite} in the middle of a write; {_ended.Count} sessions ended, {stored.Count} stored, 0 lost."));
        Assert.Equal(stored.Count, stored.Distinct().Count());
    }

    // The service holds a saved game that an earlier device reported; the folder has it too, dated long ago.
    private void SeedSavedGame()
    {
        using (var host = new HeadlessHost(dataFolder: Path.Combine(_folder, "elsewhere")))
        {
            var bridge = PlatformClient.Install(host.Engine, Options());
            PlatformClient.WaitForSavedGame(host.Engine, bridge);
            var manager = GameManager.instance;
            manager.RegisterResult(NextPuzzle.First(manager.levelsAndPuzzles), 4, out _);
            _savedState = LumoSaveCache.gameSaveData!.game_data!;
            PlatformClient.FinishBeforeExit(host.Engine);
        }
        Directory.CreateDirectory(Home);
        File.WriteAllText(SaveFile(_playerId), PelcorSerialization.ToJson(new GameData { game_data = _savedState, date_end = "2001-01-01 00:00:00" }));
        _ended.UnionWith(_service.StoredSessions(_playerId).Select(Key));
    }

    private string Home => Path.Combine(_folder, "home");

    private string SaveFile(string playerId) => Path.Combine(Home, LumoSaveCache.FileName(LumoSaveCache.SaveFilePrefix, playerId));

    private string CacheFile(string playerId) => Path.Combine(Home, LumoSaveCache.FileName(LumoSaveCache.SessionsFilePrefix, playerId));

    private void Check(bool afterCleanExit, int run)
    {
        // A write cut short leaves only its temporary file behind, beside the whole previous file.
        foreach (var leftOver in Directory.GetFiles(Home, ".*.tmp"))
        {
            _midWrite++;
            File.Delete(leftOver);
        }
        foreach (var file in Directory.GetFiles(Home))
        {
            var name = Path.GetFileName(file);
            Assert.False(name.Contains("_damaged_", StringComparison.Ordinal), $"run {run}: the game found {name} damaged");
            if (name.EndsWith(".db", StringComparison.Ordinal) || name.EndsWith(".json", StringComparison.Ordinal) || name == "cache.txt")
            {
                var text = File.ReadAllText(file);
                Assert.False(text.Length == 0, $"run {run}: {name} is empty");
                using var _ = JsonDocument.Parse(text);
            }
        }
        var save = PelcorSerialization.FromJson<GameData>(File.ReadAllText(SaveFile(_playerId)));
        Assert.Equal(_savedState, save?.game_data);

        var cached = new List<string>();
        foreach (var playerId in (string[])[_playerId, LumoApp.DefaultPlayerId])
        {
            if (File.Exists(CacheFile(playerId)))
            {
                cached.AddRange(PelcorSerialization.FromJson<ReportSessionsData>(File.ReadAllText(CacheFile(playerId)))!
                    .game_sessions.Select(s => Key(s!)));
            }
        }
        var stored = _service.StoredSessions(_playerId).Select(Key).ToHashSet(StringComparer.Ordinal);
        _ended.UnionWith(cached);
        _ended.UnionWith(stored);
        var lost = _ended.Where(key => !stored.Contains(key) && !cached.Contains(key)).ToList();
        Assert.True(lost.Count == 0, $"run {run}: sessions neither cached nor stored: {string.Join(", ", lost)}");
        if (afterCleanExit)
        {
            // A clean exit reports every cached session, the default player's claimed first.
            Assert.True(cached.Count == 0, $"run {run}: {cached.Count} sessions still cached after a clean exit");
        }
    }

    // Sessions of the same seconds differ in what they carry; two of the very same content are one session.
    private static string Key(GameSessionData session) => string.Join('\u001f',
        [session.date_start, session.date_end, session.game_data ?? "", session.user_agent ?? "", .. session.game_info ?? []]);

    private PlatformClientOptions Options() => new()
    {
        Settings = new PlatformSettings { developmentURL = _service.BaseUrl, appToken = _service.Token, gameID = PlatformService.GameId },
        LoginName = "kim",
        LoginPassword = Password,
    };

    /// <returns>The exit code, or null when the run was killed.</returns>
    private int? Run(TimeSpan killAfter, string brackets)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Arbor.dll"), "--headless", "--frames", "30", "--data-dir", Home,
            "--platform", _service.BaseUrl, "--login", "kim", "--brackets", brackets])
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var name in (string[])["ARBOR_PLATFORM_URL", "ARBOR_GAME_ID", "ARBOR_PLATFORM_DEBUG"])
        {
            start.Environment.Remove(name);
        }
        start.Environment["ARBOR_PLATFORM_TOKEN"] = _service.Token;
        start.Environment["ARBOR_PASSWORD"] = Password;
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (process.WaitForExit(killAfter == TimeSpan.MaxValue ? TimeSpan.FromSeconds(60) : killAfter))
        {
            return process.ExitCode;
        }
        // Kill sends SIGKILL: no handler, no finally, no flush.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return null;
    }
}
