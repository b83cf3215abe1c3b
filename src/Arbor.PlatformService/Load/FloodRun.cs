using System.Diagnostics;
using System.Globalization;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Security;

namespace Arbor.PlatformService.Load;

/// <summary>
/// What a login flood does to a throw-away service: how many of a burst of parallel wrong passwords for one
/// account are checked, and how fast an unrelated saved-game download answers while many logins for unknown
/// names arrive at once. The per-address limit is lifted, so that the lockout and the hashing queue are what
/// is measured, not the limit in front of them.
/// </summary>
public static class FloodRun
{
    private const int QuietLoads = 20;

    /// <param name="hashIterations">PBKDF2 rounds; the shipped setting makes each check cost what it costs in use.</param>
    public static async Task<FloodFigures> RunAsync(int guesses, int floodLogins, int hashIterations)
    {
        await using var service = await ThrowAwayService.StartAsync(guesses + floodLogins + 1, new Dictionary<string, string?>
        {
            ["Platform:PasswordHashIterations"] = hashIterations.ToString(CultureInfo.InvariantCulture),
            ["Platform:RequestsPerMinutePerAddress"] = int.MaxValue.ToString(CultureInfo.InvariantCulture),
        });
        await service.RegisterAsync("target", "right-password");
        var player = await service.RegisterAsync("player", "player-password");
        await service.PostAsync<ReportSessionsResultData>("game/reportsessions", ("game_sessions",
            $$"""{"game_sessions":[{"player_id":"{{player}}","game_id":{{ThrowAwayService.GameId}},"game_info":[],"game_data":"saved","date_start":"2026-01-01 10:00:00","date_end":"2026-01-01 10:30:00","user_agent":"flood run"}]}"""));

        var hasher = service.App.Services.GetRequiredService<SecretHasher>();
        var before = hasher.Verifications;
        await Task.WhenAll(Enumerable.Range(0, guesses).Select(i =>
            service.PostAsync<UserLoginData>("user/session", ("us", "target"), ("ps", string.Create(CultureInfo.InvariantCulture, $"guess-{i}")))));
        var guessesChecked = hasher.Verifications - before;

        var quiet = new List<double>();
        for (var i = 0; i < QuietLoads; i++)
        {
            quiet.Add(await LoadAsync(service, player) ?? double.NaN);
        }

        var flood = Stopwatch.StartNew();
        var logins = Task.WhenAll(Enumerable.Range(0, floodLogins).Select(i =>
            service.PostAsync<UserLoginData>("user/session", ("us", string.Create(CultureInfo.InvariantCulture, $"nobody-{i}")), ("ps", "a-password"))));
        var loads = new List<double>();
        var loadErrors = 0;
        do
        {
            if (await LoadAsync(service, player) is { } milliseconds)
            {
                loads.Add(milliseconds);
            }
            else
            {
                loadErrors++;
            }
        }
        while (!logins.IsCompleted);
        var replies = await logins;
        var floodSeconds = flood.Elapsed.TotalSeconds;

        var sortedQuiet = quiet.Order().ToArray();
        var sortedLoads = loads.Order().ToArray();
        return new FloodFigures(guesses, guessesChecked, floodLogins, replies.Count(r => r?.M == MessageKeys.ServerBusy), floodSeconds,
            loads.Count + loadErrors, loadErrors, LoadRun.Percentile(sortedQuiet, 0.5), LoadRun.Percentile(sortedLoads, 0.5),
            sortedLoads.Length == 0 ? 0 : sortedLoads[^1]);
    }

    /// <summary>One saved-game download; its time in milliseconds, or null when it did not return the save.</summary>
    private static async Task<double?> LoadAsync(ThrowAwayService service, string player)
    {
        var began = Stopwatch.GetTimestamp();
        var game = await service.PostAsync<GameData>("game/loadgame",
            ("player_id", player), ("game_id", ThrowAwayService.GameId.ToString(CultureInfo.InvariantCulture)));
        return game?.GameDataText == "saved" ? Stopwatch.GetElapsedTime(began).TotalMilliseconds : null;
    }
}
