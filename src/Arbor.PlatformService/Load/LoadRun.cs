using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Load;

/// <summary>
/// Starts a throw-away service and lets each client, as its own registered player, report one session and load
/// its game again, over and over, until the time is up. Every load must return the save just reported.
/// </summary>
public static class LoadRun
{
    public static async Task<LoadFigures> RunAsync(int clients, TimeSpan duration)
    {
        await using var service = await ThrowAwayService.StartAsync(clients, new Dictionary<string, string?>
        {
            // Every client registers from the one loopback address at once.
            ["Platform:RequestsPerMinutePerAddress"] = (clients * 2).ToString(CultureInfo.InvariantCulture),
        });
        var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(i =>
            service.RegisterAsync(string.Create(CultureInfo.InvariantCulture, $"load{i}"), "load-pass")));
        var stop = Stopwatch.StartNew();
        var results = await Task.WhenAll(players.Select(p => ClientAsync(service, p, stop, duration)));
        var seconds = stop.Elapsed.TotalSeconds;

        long stored;
        var database = service.App.Services.GetRequiredService<PlatformDatabase>();
        await using (var connection = await database.OpenAsync())
        {
            await using var count = Sql.Command(connection, null, "SELECT COUNT(*) FROM sessions");
            stored = (long)(await count.ExecuteScalarAsync() ?? 0L);
        }
        var latencies = results.SelectMany(r => r.Latencies).Order().ToArray();
        return new LoadFigures(clients, seconds, latencies.Length, results.Sum(r => r.Errors), results.Sum(r => r.Reports), stored,
            Percentile(latencies, 0.50), Percentile(latencies, 0.99));
    }

    private sealed record ClientResult(List<double> Latencies, long Errors, long Reports);

    private static async Task<ClientResult> ClientAsync(ThrowAwayService service, string playerId, Stopwatch clock, TimeSpan duration)
    {
        var latencies = new List<double>();
        long errors = 0, reports = 0;
        var start = new DateTime(2026, 1, 1, 8, 0, 0);
        for (var n = 0; clock.Elapsed < duration; n++)
        {
            var save = string.Create(CultureInfo.InvariantCulture, $"save-{playerId}-{n}");
            var session = new GameSessionData
            {
                PlayerId = playerId,
                GameId = ThrowAwayService.GameId,
                GameInfo = [string.Create(CultureInfo.InvariantCulture, $"puzzle,{n},solved")],
                GameData = save,
                DateStart = DateText.Format(start.AddMinutes(n)),
                DateEnd = DateText.Format(start.AddMinutes(n).AddSeconds(30)),
                UserAgent = "load run",
            };
            var sessions = JsonSerializer.Serialize(new ReportSessionsData { GameSessions = [session] }, ProtocolJson.Options);
            var began = Stopwatch.GetTimestamp();
            var report = await service.PostAsync<ReportSessionsResultData>("game/reportsessions", ("game_sessions", sessions));
            latencies.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            if (report is { S: (int)EReportSessionsResult.Ok, Processed: 1 })
            {
                reports++;
            }
            else
            {
                errors++;
            }
            began = Stopwatch.GetTimestamp();
            var game = await service.PostAsync<GameData>("game/loadgame",
                ("player_id", playerId), ("game_id", ThrowAwayService.GameId.ToString(CultureInfo.InvariantCulture)));
            latencies.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            if (game?.GameDataText != save)
            {
                errors++;
            }
        }
        return new ClientResult(latencies, errors, reports);
    }

    /// <summary>The value below which <paramref name="fraction"/> of the sorted values lie.</summary>
    public static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
