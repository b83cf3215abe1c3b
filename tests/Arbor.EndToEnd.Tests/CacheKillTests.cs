using System.Diagnostics;
using Arbor.Platform;
using Pelcor.Framework.Utils;
using Xunit.Abstractions;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The executable killed at random moments while it ends a session and rewrites a large session cache: the file
/// is always either the previous cache or the new one, never a torn one.
/// </summary>
public sealed class CacheKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Runs = 200;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-e2e-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_the_previous_cache_or_the_new_one_whole()
    {
        var cacheFile = Path.Combine(_folder, "sessionsCache_0.db");
        Directory.CreateDirectory(_folder);
        // Near the size limit, so that each rewrite takes a while and kills land inside it.
        var sessions = Enumerable.Range(0, 40).Select(n => new GameSessionData
        {
            player_id = "0", game_id = 27, game_info = [$"{n}"], game_data = new string('x', 110_000),
            date_start = "2024-02-01 09:05:03", date_end = "2024-02-01 09:15:03", user_agent = "test",
        }).ToList();
        File.WriteAllText(cacheFile, PelcorSerialization.ToJson(new ReportSessionsData { game_sessions = sessions }));
        var whole = Stopwatch.StartNew();
        Assert.Equal(0, Run(TimeSpan.MaxValue));
        var fullRun = whole.Elapsed;
        var count = Sessions(cacheFile);
        Assert.Equal(sessions.Count + 1, count);
        // The kills are timed from the shortest whole run: the first pays for a cold start, and a run slowed by a
        // busy machine would put every kill after the end of the quicker runs that follow.
        for (var again = 0; again < 2; again++)
        {
            whole.Restart();
            Assert.Equal(0, Run(TimeSpan.MaxValue));
            fullRun = TimeSpan.FromTicks(Math.Min(fullRun.Ticks, whole.Elapsed.Ticks));
            var now = Sessions(cacheFile);
            Assert.True(now == count || now == count + 1, $"a whole run took the cache from {count} to {now} sessions");
            count = now;
        }

        var random = new Random(20240201);
        var killed = 0;
        var torn = 0;
        for (var run = 0; run < Runs; run++)
        {
            var after = fullRun * (0.5 + (random.NextDouble() * 0.6));
            if (Run(after) is null)
            {
                killed++;
            }
            var now = Sessions(cacheFile);
            Assert.True(now == count || now == count + 1, $"run {run}: the cache went from {count} to {now} sessions");
            torn += Directory.GetFiles(_folder, ".sessionsCache_0.db.*.tmp").Length > 0 ? 1 : 0;
            foreach (var leftOver in Directory.GetFiles(_folder, ".*.tmp"))
            {
                File.Delete(leftOver);
            }
            count = now;
        }
        output.WriteLine($"A full run took {fullRun.TotalMilliseconds:0} ms; {killed} of {Runs} runs were killed, {torn} of them in the middle of a cache write.");
        Assert.True(killed > 0, "some runs were killed");
    }

    private static int Sessions(string cacheFile) =>
        PelcorSerialization.FromJson<ReportSessionsData>(File.ReadAllText(cacheFile))!.game_sessions.Count;

    /// <returns>The exit code, or null when the run was killed.</returns>
    private int? Run(TimeSpan killAfter)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Arbor.dll"), "--headless", "--frames", "1", "--data-dir", _folder])
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("ARBOR_PLATFORM_TOKEN");
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (process.WaitForExit(killAfter == TimeSpan.MaxValue ? TimeSpan.FromSeconds(60) : killAfter))
        {
            return process.ExitCode;
        }
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return null;
    }
}
