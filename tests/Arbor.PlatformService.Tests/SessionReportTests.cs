/*
 * Covers the path of a played session through the service: reported as JSON in a form field,
 * checked, stored, and read back as the saved game or as trophies. Each test starts its own
 * TestService with a fresh database, registers the players it needs, then sends sessions through
 * ReportAsync and reads them with LoadGameAsync. Direct SQL counts show what was stored, apart
 * from what the reply claims. Dates travel as text, and the saved game is the one whose session
 * ended last.
 */
using System.Text;
using System.Text.Json;
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Services;

namespace Arbor.PlatformService.Tests;

public sealed class SessionReportTests
{
    [Fact]
    public async Task After_two_reports_the_saved_game_is_the_newest_session_save_with_its_end_date()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");

        var first = await service.ReportAsync(TestService.Session(id, "2026-02-01 09:00:00", "2026-02-01 09:30:00", "save-one"));
        // Loaded between the reports, so the test sees the first save before the second one
        // replaces it.
        var afterFirst = await service.LoadGameAsync(id);
        var second = await service.ReportAsync(TestService.Session(id, "2026-02-02 18:00:00", "2026-02-02 18:45:10", "save-two"));
        var afterSecond = await service.LoadGameAsync(id);

        Assert.Equal((int)EReportSessionsResult.Ok, first.S);
        Assert.Equal((1, 0), (first.Processed, first.Noprocessed));
        Assert.Equal((1, 0), (second.Processed, second.Noprocessed));
        Assert.Equal(("save-one", "2026-02-01 09:30:00"), (afterFirst.GameDataText, afterFirst.DateEnd));
        Assert.Equal((int)EReportSessionsResult.Ok, afterSecond.S);
        Assert.Equal(MessageKeys.GameLoaded, afterSecond.M);
        Assert.Equal(("save-two", "2026-02-02 18:45:10"), (afterSecond.GameDataText, afterSecond.DateEnd));
    }

    [Fact]
    public async Task The_newest_save_is_chosen_by_end_date_not_by_arrival_and_a_session_without_a_save_hides_nothing()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");

        // The later session comes first in the list, so picking the last one to arrive would give
        // "older".
        await service.ReportAsync(
            TestService.Session(id, "2026-02-05 10:00:00", "2026-02-05 11:00:00", "newest"),
            TestService.Session(id, "2026-02-03 10:00:00", "2026-02-03 11:00:00", "older"));
        // The last two sessions end after "newest" but carry a null and an empty save. Both count
        // as having no save, so 2026-02-05 11:00:00 remains the latest end date that has one.
        await service.ReportAsync(
            TestService.Session(id, "2026-02-04 10:00:00", "2026-02-04 11:00:00", "late arrival, older"),
            TestService.Session(id, "2026-02-06 10:00:00", "2026-02-06 11:00:00", null),
            TestService.Session(id, "2026-02-07 10:00:00", "2026-02-07 11:00:00", ""));

        var game = await service.LoadGameAsync(id);

        Assert.Equal("newest", game.GameDataText);
        Assert.Equal("2026-02-05 11:00:00", game.DateEnd);
    }

    [Fact]
    public async Task Saves_are_kept_per_game_and_per_player()
    {
        await using var service = await TestService.StartAsync();
        var anna = await service.RegisterAsync("anna");
        var bert = await service.RegisterAsync("bert");

        // Anna's session in game 31 ends a day after the one in the default game 27. If the lookup
        // ignored the game, it would return "anna in orchard" for both.
        await service.ReportAsync(
            TestService.Session(anna, "2026-02-01 10:00:00", "2026-02-01 11:00:00", "anna in arbor"),
            TestService.Session(anna, "2026-02-02 10:00:00", "2026-02-02 11:00:00", "anna in orchard", gameId: 31));

        Assert.Equal("anna in arbor", (await service.LoadGameAsync(anna)).GameDataText);
        Assert.Equal("anna in orchard", (await service.LoadGameAsync(anna, 31)).GameDataText);
        // Bert exists but has reported nothing, so he must get no save rather than Anna's.
        Assert.Null((await service.LoadGameAsync(bert)).GameDataText);
    }

    [Fact]
    public async Task Sessions_that_cannot_be_stored_are_counted_as_not_processed()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");

        // One session is good and six fail, each for its own reason: a player id nobody has,
        // player 0, an unknown game, a start that is no date, 31 February as the end, and a null
        // entry. The failures do not stop the good one in the same list from being stored.
        var reply = await service.ReportAsync(
            TestService.Session(id, "2026-02-01 10:00:00", "2026-02-01 11:00:00", "good"),
            TestService.Session("999", "2026-02-01 10:00:00", "2026-02-01 11:00:00", "unknown player"),
            TestService.Session("0", "2026-02-01 10:00:00", "2026-02-01 11:00:00", "default player"),
            TestService.Session(id, "2026-02-01 10:00:00", "2026-02-01 11:00:00", "unknown game", gameId: 4040),
            TestService.Session(id, "yesterday", "2026-02-01 11:00:00", "bad start"),
            TestService.Session(id, "2026-02-01 10:00:00", "2026-02-31 11:00:00", "impossible end"),
            null);

        Assert.Equal((int)EReportSessionsResult.Ok, reply.S);
        Assert.Equal(MessageKeys.SessionsReported, reply.M);
        // Refused sessions do not turn the reply into an error: S stays Ok and the counts carry
        // the outcome, here 1 stored and 6 not.
        Assert.Equal((1, 6), (reply.Processed, reply.Noprocessed));
        Assert.Equal(1L, await service.QueryAsync<long>("SELECT COUNT(*) FROM sessions"));
        Assert.Equal("good", (await service.LoadGameAsync(id)).GameDataText);
    }

    [Fact]
    public async Task A_session_during_which_the_device_clock_went_back_is_still_stored()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");

        // Local times: the clocks went back an hour while the player played. The client forgets every session
        // of an accepted report, so refusing this one would lose its save for good.
        var reply = await service.ReportAsync(TestService.Session(id, "2025-10-26 02:50:00", "2025-10-26 02:10:00", "after the change"));

        var game = await service.LoadGameAsync(id);

        Assert.Equal((1, 0), (reply.Processed, reply.Noprocessed));
        // The end date is kept as sent, 40 minutes before the start, and is not swapped or
        // adjusted.
        Assert.Equal(("after the change", "2025-10-26 02:10:00"), (game.GameDataText, game.DateEnd));
    }

    [Fact]
    public async Task A_report_sent_again_after_a_lost_reply_is_processed_but_stored_once()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");
        // Both sessions share player, game and start and differ by one second in their end, so
        // telling sessions apart by start alone would merge them. The first also lasts zero
        // seconds, which is allowed.
        var sessions = new[]
        {
            TestService.Session(id, "2026-02-01 10:00:00", "2026-02-01 10:00:00", "quick"),
            TestService.Session(id, "2026-02-01 10:00:00", "2026-02-01 10:00:01", "quick again"),
        };

        var first = await service.ReportAsync(sessions);
        var again = await service.ReportAsync(sessions);

        Assert.Equal(2, first.Processed);
        // The repeat still counts as 2 processed, which lets the client forget the sessions, but
        // it earns no trophies and the table stays at two rows.
        Assert.Equal((2, 0, 0), (again.Processed, again.Noprocessed, again.Trophies));
        Assert.Equal(2L, await service.QueryAsync<long>("SELECT COUNT(*) FROM sessions"));
    }

    [Fact]
    public async Task Stored_sessions_keep_every_member_the_client_sent()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");

        await service.ReportAsync(TestService.Session(id, "2026-02-01 10:00:00", "2026-02-01 10:20:00", "ZXhhbXBsZQ=="));

        // The list of game events is stored as one JSON array text, with order and commas intact.
        // This and the two values below come from TestService.Session and the call above.
        Assert.Equal("""["level,1,started","puzzle,3,solved,7"]""", await service.QueryAsync<string>("SELECT game_info FROM sessions"));
        Assert.Equal("Linux 6.1 test", await service.QueryAsync<string>("SELECT user_agent FROM sessions"));
        Assert.Equal("2026-02-01 10:00:00", await service.QueryAsync<string>("SELECT date_start FROM sessions"));
    }

    [Fact]
    public async Task An_empty_report_is_fine_and_a_missing_or_broken_one_is_refused()
    {
        await using var service = await TestService.StartAsync();

        // No arguments give an empty session list, which is accepted with zero counts.
        var empty = await service.ReportAsync();
        // An object without the list at all is treated like an empty list.
        var emptyObject = await service.PostAsync<ReportSessionsResultData>("/game/reportsessions", ("game_sessions", "{}"));
        var missing = await service.PostAsync<ReportSessionsResultData>("/game/reportsessions");
        // The JSON breaks off inside the first session, while the next request is valid JSON whose
        // root is an array instead of an object. Both get InvalidSessions, whereas an absent field
        // gets MissingParameters; the code is 1001 in each case.
        var broken = await service.PostAsync<ReportSessionsResultData>("/game/reportsessions", ("game_sessions", "{\"game_sessions\":[{"));
        var wrongType = await service.PostAsync<ReportSessionsResultData>("/game/reportsessions", ("game_sessions", "[1,2]"));

        Assert.Equal((1000, 0, 0), (empty.S, empty.Processed, empty.Noprocessed));
        Assert.Equal(1000, emptyObject.S);
        Assert.Equal((1001, MessageKeys.MissingParameters), (missing.S, missing.M));
        Assert.Equal((1001, MessageKeys.InvalidSessions), (broken.S, broken.M));
        Assert.Equal((1001, MessageKeys.InvalidSessions), (wrongType.S, wrongType.M));
    }

    /// <summary>
    /// The cases are an empty player id, an empty game id, and a player id that is not a number.
    /// All three end in the same MissingParameters code.
    /// </summary>
    [Theory]
    [InlineData("", "27")]
    [InlineData("1", "")]
    [InlineData("one", "27")]
    public async Task A_saved_game_request_without_both_ids_is_refused(string player, string game)
    {
        await using var service = await TestService.StartAsync();

        var reply = await service.PostAsync<GameData>("/game/loadgame", ("player_id", player), ("game_id", game));

        Assert.Equal((int)EReportSessionsResult.MissingParameters, reply.S);
        Assert.Null(reply.GameDataText);
    }

    [Fact]
    public async Task A_player_without_reports_has_no_saved_game()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");

        var reply = await service.LoadGameAsync(id);

        // Having no save is a normal answer: the code is Ok, and the message key and the null
        // members tell it apart from a loaded game.
        Assert.Equal((int)EReportSessionsResult.Ok, reply.S);
        Assert.Equal(MessageKeys.NoSavedGame, reply.M);
        Assert.Null(reply.GameDataText);
        Assert.Null(reply.DateEnd);
    }

    [Fact]
    public async Task A_report_as_large_as_the_client_cache_allows_is_accepted()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");
        var maxSave = service.GetService<PlatformSettings>().MaxSaveLength;
        // As many sessions with saves of the largest size as fit in the client's 5 Mi code units.
        var sessions = Enumerable.Range(0, ClientCache.MaxCodeUnits / (maxSave + 200)).Select(i => TestService.Session(id,
            DateText.Format(new DateTime(2026, 1, 1).AddHours(i)), DateText.Format(new DateTime(2026, 1, 1).AddHours(i + 1)),
            new string((char)('A' + (i % 26)), maxSave))).ToArray();

        var reply = await service.ReportAsync(sessions);

        Assert.Equal((sessions.Length, 0), (reply.Processed, reply.Noprocessed));
        // Comparing the whole text also shows that a save of the greatest length comes back uncut.
        Assert.Equal(sessions[^1].GameData, (await service.LoadGameAsync(id)).GameDataText);
    }

    [Fact]
    public async Task Sessions_no_honest_client_sends_are_not_processed_and_leave_the_saved_game_alone()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");
        var maxSave = service.GetService<PlatformSettings>().MaxSaveLength;
        // The service's clock reads 2026-03-01 12:00 UTC; a local time up to a day ahead covers every zone.
        await service.ReportAsync(TestService.Session(id, "2026-03-01 20:00:00", "2026-03-02 11:59:59", new string('k', maxSave)));

        // Each session breaks one limit: an end 24 hours and one second ahead, an end in the year
        // 9999, and a save one character too long. Had either of the first two been stored, its
        // later end date would have hidden the real save.
        var reply = await service.ReportAsync(
            TestService.Session(id, "2026-03-01 10:00:00", "2026-03-02 12:00:01", "a day and a second ahead"),
            TestService.Session(id, "9999-12-31 23:00:00", "9999-12-31 23:59:59", "buried for ever"),
            TestService.Session(id, "2026-02-01 10:00:00", "2026-02-01 11:00:00", new string('b', maxSave + 1)));

        Assert.Equal((0, 3), (reply.Processed, reply.Noprocessed));
        Assert.Equal(1L, await service.QueryAsync<long>("SELECT COUNT(*) FROM sessions"));
        // The save from the first report is still the one returned, recognised by its end date and
        // its full length.
        Assert.Equal(("2026-03-02 11:59:59", maxSave), ((await service.LoadGameAsync(id)).DateEnd, (await service.LoadGameAsync(id)).GameDataText!.Length));
    }

    [Fact]
    public async Task A_report_of_more_sessions_than_a_client_cache_holds_is_refused_whole()
    {
        await using var service = await TestService.StartAsync();
        var id = await service.RegisterAsync("anna");
        // Serialised once and then repeated, because the number of entries is what counts here.
        // The save is left empty to keep each entry short.
        var session = JsonSerializer.Serialize(TestService.Session(id, "2026-02-01 10:00:00", "2026-02-01 10:00:00", ""), ProtocolJson.Options);
        // Sent without needless escapes, so the body stays below the size limit the server reads.
        var report = $"{{\"game_sessions\":[{string.Join(',', Enumerable.Repeat(session, ClientCache.MaxSessions + 1))}]}}";
        // Built by hand because FormUrlEncodedContent would write each quote and brace as three
        // characters. In a form body '+' stands for a space, so the spaces in the dates and the
        // user agent survive decoding.
        using var content = new StringContent("game_sessions=" + report.Replace(' ', '+'), Encoding.UTF8, "application/x-www-form-urlencoded");

        using var response = await service.Http.PostAsync(TestService.Api("/game/reportsessions"), content);
        var reply = JsonSerializer.Deserialize<ReportSessionsResultData>(await response.Content.ReadAsStringAsync(), ProtocolJson.Options)!;

        Assert.Equal(((int)EReportSessionsResult.MissingParameters, MessageKeys.TooManySessions), (reply.S, reply.M));
        // Refused whole means that the sessions up to the limit are not stored either, although
        // the report is just one entry too long.
        Assert.Equal(0L, await service.QueryAsync<long>("SELECT COUNT(*) FROM sessions"));
    }

    [Fact]
    public async Task Only_the_first_sessions_of_a_report_count_towards_trophies()
    {
        // Lowers the cap to 10 sessions per report, so a flood of 5000 goes far beyond it.
        await using var service = await TestService.StartAsync(new Dictionary<string, string?> { ["Platform:TrophySessionsPerReport"] = "10" });
        var id = await service.RegisterAsync("anna");
        // Session i runs from minute i to minute i + 1, so each number gives a distinct session.
        // Sessions(5000, 5) continues where Sessions(0, 5000) stopped and repeats nothing.
        GameSessionData[] Sessions(int from, int count) => Enumerable.Range(from, count).Select(i => TestService.Session(id,
            DateText.Format(new DateTime(2026, 1, 1).AddMinutes(i)), DateText.Format(new DateTime(2026, 1, 1).AddMinutes(i + 1)), "s")).ToArray();

        var flood = await service.ReportAsync(Sessions(0, 5000));
        var next = await service.ReportAsync(Sessions(5000, 5));
        var trophies = await service.PostAsync<TrophiesData>("/game/trophies", ("game_id", "27"), ("player_id", id));

        // All 5000 are stored, but just the first ten count and bring 2 trophies. The five
        // sessions of the next report bring 1 more, so the cap starts afresh with each report.
        Assert.Equal((5000, 2), (flood.Processed, flood.Trophies));
        Assert.Equal(1, next.Trophies);
        // The total is the sum of the two reports, 2 + 1 = 3, and the sessions past the cap do not
        // add to it later.
        Assert.Equal(3, trophies.Trophies!.GetValue<int>());
        Assert.Equal(5005L, await service.QueryAsync<long>("SELECT COUNT(*) FROM sessions"));
    }
}
