/*
 * Measures the service under parallel load in two phases, sign-in and play, then compares what the
 * clients were told with what the database holds. SignInAsync creates one ClientResult per client,
 * PlayAsync goes on filling it, and TimedAsync adds the latency of each request to it. Play starts
 * only when all sign-ins have ended. The sessions are counted once all play has ended, and before
 * the service and its database are disposed of.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Load;

/// <summary>
/// Starts a throw-away service and lets each client, as a player of its own, register and log in, then report
/// one session and load its game again, over and over, until the time is up. Every load must return the save just
/// reported, and every report answered as processed must be stored at the end.
/// </summary>
public static class LoadRun
{
    /// <summary>
    /// These paths carry no leading slash, because one would drop the base path of the client's
    /// address; they are also the keys of ClientResult.Latencies.
    /// </summary>
    private const string Register = "user/register";
    private const string Login = "user/session";
    private const string Report = "game/reportsessions";
    private const string Load = "game/loadgame";
    private const string Password = "load-pass";

    /// <param name="postgresServer">A PostgreSQL server (a role that may create schemas) to run on; SQLite when null.</param>
    public static async Task<LoadFigures> RunAsync(int clients, TimeSpan duration, string? postgresServer = null)
    {
        await using var service = await ThrowAwayService.StartAsync(clients, new Dictionary<string, string?>
        {
            // Every client registers and logs in from the one loopback address at once.
            ["Platform:RequestsPerMinutePerAddress"] = (clients * 3).ToString(CultureInfo.InvariantCulture),
        }, postgresServer);
        // Everyone signs in first, all at once; then the reports and loads run for the duration, each client at
        // least once, so a slow sign-in cannot leave a run without any.
        var signIn = Stopwatch.StartNew();
        var results = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => SignInAsync(service, i)));
        var signInSeconds = signIn.Elapsed.TotalSeconds;
        var play = Stopwatch.StartNew();
        await Task.WhenAll(results.Select(r => PlayAsync(service, r, play, duration)));
        var playSeconds = play.Elapsed.TotalSeconds;
        var seconds = signInSeconds + playSeconds;

        var database = service.App.Services.GetRequiredService<PlatformDatabase>();
        var stored = await StoredPerPlayerAsync(database);
        var acknowledged = results.Where(r => r.PlayerId is not null).ToDictionary(r => long.Parse(r.PlayerId!, CultureInfo.InvariantCulture), r => r.Reports);
        // Compared player by player, so a surplus for one cannot hide a loss for another: 12
        // acknowledged and 10 stored gives 2 lost, while 10 acknowledged and 11 stored gives 0. A
        // player without stored sessions has no entry and counts as 0.
        var lost = acknowledged.Sum(a => Math.Max(0, a.Value - stored.GetValueOrDefault(a.Key)));

        // Each endpoint is paired with the length of the phase that called it, so sign-in time
        // does not dilute the report and load rates.
        var endpoints = new[] { (Register, signInSeconds), (Login, signInSeconds), (Report, playSeconds), (Load, playSeconds) }
            .Select(e => EndpointFigures.Of(e.Item1, [.. results.SelectMany(r => r.Latencies[e.Item1])], e.Item2))
            .ToList();
        // Percentile needs ascending order, as it picks by rank: for 5 values and 0.5 it takes
        // index ceil(2.5) - 1 = 2, the third. Busy and failed replies are in here too, so the
        // request total counts every attempt.
        var all = results.SelectMany(r => r.Latencies.Values.SelectMany(l => l)).Order().ToArray();
        return new LoadFigures(database.Kind, clients, seconds, all.Length, results.Sum(r => r.Errors), results.Sum(r => r.Busy),
            results.Sum(r => r.Reports), stored.Values.Sum(), lost, Percentile(all, 0.50), Percentile(all, 0.99), endpoints);
    }

    /// <summary>
    /// Written by one client's flow, one request at a time, so it needs no locking; RunAsync reads
    /// the totals after the flows have ended.
    /// </summary>
    private sealed class ClientResult
    {
        /// <summary>
        /// TimedAsync looks a path up without adding it, so a further endpoint needs its own entry
        /// here or the lookup throws.
        /// </summary>
        public Dictionary<string, List<double>> Latencies { get; } = new()
        {
            [Register] = [],
            [Login] = [],
            [Report] = [],
            [Load] = [],
        };

        /// <summary>
        /// Null marks a client whose sign-in failed: it does not play and is left out of the lost
        /// count.
        /// </summary>
        public string? PlayerId { get; set; }

        public long Errors { get; set; }

        public long Busy { get; set; }

        public long Reports { get; set; }
    }

    private static async Task<ClientResult> SignInAsync(ThrowAwayService service, int index)
    {
        var result = new ClientResult();
        var name = string.Create(CultureInfo.InvariantCulture, $"load{index}");
        var registered = await UntilNotBusyAsync(service, result, Register, r => r?.M,
            () => service.PostAsync<UserRegistrationData>(Register,
                ("us", name), ("psa", Password), ("psb", Password), ("qs", "1"), ("aw", "Ana"), ("gn", "1"), ("ed", "10"), ("pp", "True")));
        result.PlayerId = registered is { S: (int)EUserRegistrationResult.Ok } ? registered.PlayerData?.Id : null;
        // Login is skipped after a failed registration, so a client adds at most one error during
        // sign-in.
        var login = result.PlayerId is null ? null : await UntilNotBusyAsync(service, result, Login, r => r?.M,
            () => service.PostAsync<UserLoginData>(Login, ("us", name), ("ps", Password)));
        if (result.PlayerId is null || login is not { S: (int)EUserSessionResult.Ok } || login.PlayerData?.Id != result.PlayerId)
        {
            result.PlayerId = null;
            result.Errors++;
        }
        return result;
    }

    private static async Task PlayAsync(ThrowAwayService service, ClientResult result, Stopwatch clock, TimeSpan duration)
    {
        if (result.PlayerId is null)
        {
            return;
        }
        var start = new DateTime(2026, 1, 1, 8, 0, 0);
        // The clock is shared by all clients and read only between rounds, so a round begun in
        // time is finished even when it overruns the duration.
        for (var n = 0; n == 0 || clock.Elapsed < duration; n++)
        {
            // Unique per player and round, so an older save or another player's cannot pass the
            // check after the load.
            var save = string.Create(CultureInfo.InvariantCulture, $"save-{result.PlayerId}-{n}");
            var session = new GameSessionData
            {
                PlayerId = result.PlayerId,
                GameId = ThrowAwayService.GameId,
                GameInfo = [string.Create(CultureInfo.InvariantCulture, $"puzzle,{n},solved")],
                GameData = save,
                DateStart = DateText.Format(start.AddMinutes(n)),
                DateEnd = DateText.Format(start.AddMinutes(n).AddSeconds(30)),
                UserAgent = "load run",
            };
            var sessions = JsonSerializer.Serialize(new ReportSessionsData { GameSessions = [session] }, ProtocolJson.Options);
            var report = await TimedAsync(result, Report, () => service.PostAsync<ReportSessionsResultData>(Report, ("game_sessions", sessions)));
            // Only a reply that confirms the one session counts as acknowledged; a null reply
            // fails the pattern and is an error.
            if (report is { S: (int)EReportSessionsResult.Ok, Processed: 1 })
            {
                result.Reports++;
            }
            else
            {
                result.Errors++;
            }
            var game = await TimedAsync(result, Load, () => service.PostAsync<GameData>(Load,
                ("player_id", result.PlayerId), ("game_id", ThrowAwayService.GameId.ToString(CultureInfo.InvariantCulture))));
            if (game?.GameDataText != save)
            {
                result.Errors++;
            }
        }
    }

    // Registrations and logins queue for the password hasher; a full queue answers "busy", and the client tries again.
    private static async Task<T?> UntilNotBusyAsync<T>(ThrowAwayService service, ClientResult result, string path, Func<T?, string?> message, Func<Task<T?>> send)
    {
        // Sends at most 51 times (attempts 0 to 50). A last busy reply is returned without being
        // counted as a retry, and the caller judges it like any other.
        for (var attempt = 0; ; attempt++)
        {
            var reply = await TimedAsync(result, path, send);
            if (message(reply) != MessageKeys.ServerBusy || attempt == 50)
            {
                return reply;
            }
            result.Busy++;
            // The random wait of 20 to 99 ms keeps refused clients from all coming back at the
            // same moment.
            await Task.Delay(Random.Shared.Next(20, 100));
        }
    }

    private static async Task<T?> TimedAsync<T>(ClientResult result, string path, Func<Task<T?>> send)
    {
        var began = Stopwatch.GetTimestamp();
        var reply = await send();
        // Reached for null replies as well, but not when send throws.
        result.Latencies[path].Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
        return reply;
    }

    private static async Task<Dictionary<long, long>> StoredPerPlayerAsync(PlatformDatabase database)
    {
        var stored = new Dictionary<long, long>();
        await using var connection = await database.OpenAsync();
        await using var count = Sql.Command(connection, null, "SELECT player_id, COUNT(*) FROM sessions GROUP BY player_id");
        await using var reader = await count.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            stored[reader.GetInt64(0)] = reader.GetInt64(1);
        }
        return stored;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the sorted values lie.</summary>
    public static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
