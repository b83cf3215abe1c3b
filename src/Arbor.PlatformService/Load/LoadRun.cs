using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Arbor.PlatformService.Http;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Load;

/// <summary>
/// Starts the service on a free loopback port with a throw-away database and lets each client, as its own
/// registered player, report one session and load its game again, over and over, until the time is up. Every
/// load must return the save just reported.
/// </summary>
public static class LoadRun
{
    private const int GameId = 27;

    public static async Task<LoadFigures> RunAsync(int clients, TimeSpan duration)
    {
        var folder = Path.Combine(Path.GetTempPath(), "arbor-load-" + Guid.NewGuid().ToString("N"));
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        try
        {
            await using var app = ServiceHost.Build(["--urls", "http://127.0.0.1:0"], new Dictionary<string, string?>
            {
                ["Platform:AppToken"] = token,
                ["Platform:GameId"] = GameId.ToString(CultureInfo.InvariantCulture),
                ["Platform:DatabasePath"] = Path.Combine(folder, "platform.db"),
                ["Platform:PasswordHashIterations"] = "1000",
                ["Logging:LogLevel:Default"] = "Warning",
            });
            await ServiceHost.PrepareDatabaseAsync(app);
            await app.StartAsync();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients })
            {
                BaseAddress = new Uri(app.Urls.First() + PublicPaths.ApiBase + "/"),
            };
            http.DefaultRequestHeaders.Add(AppTokenCheck.HeaderName, token);

            var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => RegisterAsync(http, i)));
            var stop = Stopwatch.StartNew();
            var results = await Task.WhenAll(players.Select(p => ClientAsync(http, p, stop, duration)));
            var seconds = stop.Elapsed.TotalSeconds;

            long stored;
            var database = app.Services.GetRequiredService<PlatformDatabase>();
            await using (var connection = await database.OpenAsync())
            {
                await using var count = Sql.Command(connection, null, "SELECT COUNT(*) FROM sessions");
                stored = (long)(await count.ExecuteScalarAsync() ?? 0L);
            }
            await app.StopAsync();
            var latencies = results.SelectMany(r => r.Latencies).Order().ToArray();
            return new LoadFigures(clients, seconds, latencies.Length, results.Sum(r => r.Errors), results.Sum(r => r.Reports), stored,
                Percentile(latencies, 0.50), Percentile(latencies, 0.99));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static async Task<string> RegisterAsync(HttpClient http, int index)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"load{index}");
        var reply = await PostAsync<UserRegistrationData>(http, "user/register",
            ("us", name), ("psa", "load-pass"), ("psb", "load-pass"), ("qs", "1"), ("aw", "Ana"), ("gn", "1"), ("ed", "10"), ("pp", "True"));
        return reply?.S == (int)EUserRegistrationResult.Ok && reply.PlayerData?.Id is { } id
            ? id
            : throw new InvalidOperationException($"Could not register the load player {name}: {reply?.M}");
    }

    private sealed record ClientResult(List<double> Latencies, long Errors, long Reports);

    private static async Task<ClientResult> ClientAsync(HttpClient http, string playerId, Stopwatch clock, TimeSpan duration)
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
                GameId = GameId,
                GameInfo = [string.Create(CultureInfo.InvariantCulture, $"puzzle,{n},solved")],
                GameData = save,
                DateStart = DateText.Format(start.AddMinutes(n)),
                DateEnd = DateText.Format(start.AddMinutes(n).AddSeconds(30)),
                UserAgent = "load run",
            };
            var sessions = JsonSerializer.Serialize(new ReportSessionsData { GameSessions = [session] }, ProtocolJson.Options);
            var began = Stopwatch.GetTimestamp();
            var report = await PostAsync<ReportSessionsResultData>(http, "game/reportsessions", ("game_sessions", sessions));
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
            var game = await PostAsync<GameData>(http, "game/loadgame",
                ("player_id", playerId), ("game_id", GameId.ToString(CultureInfo.InvariantCulture)));
            latencies.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            if (game?.GameDataText != save)
            {
                errors++;
            }
        }
        return new ClientResult(latencies, errors, reports);
    }

    private static async Task<T?> PostAsync<T>(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
            using var response = await http.PostAsync(path, content);
            return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<T>(ProtocolJson.Options) : default;
        }
        catch (HttpRequestException)
        {
            return default;
        }
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
