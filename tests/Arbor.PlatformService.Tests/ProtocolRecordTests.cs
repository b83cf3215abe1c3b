/*
 * Pins the JSON format of the protocol records: member names and their order, the numbers behind
 * the result codes, and the decoding of a loosely typed client report. The record names come from
 * RecordShapes.Members, so an entry added there becomes a test case here.
 */
using System.Text.Json;
using Arbor.PlatformService.Protocol;

namespace Arbor.PlatformService.Tests;

public sealed class ProtocolRecordTests
{
    public static TheoryData<string> RecordNames() => [.. RecordShapes.Members.Keys];

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Every_record_writes_its_members_by_name_in_declaration_order(string record)
    {
        // Looks the record up by name beside PlayerData; throwOnError makes a renamed or missing
        // record fail here. The instance is left unfilled, so members that hold null must be
        // written too for the names to match.
        var type = typeof(PlayerData).Assembly.GetType($"{typeof(PlayerData).Namespace}.{record}", throwOnError: true)!;
        var json = JsonSerializer.SerializeToElement(Activator.CreateInstance(type), type, ProtocolJson.Options);

        Assert.Equal(RecordShapes.Members[record], json.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void Result_codes_keep_their_numbers()
    {
        // GetValues sorts by value, so reordering the declarations passes, while an added, removed
        // or renumbered member fails.
        Assert.Equal([200, 201, 202, 203], Enum.GetValues<EUserSessionResult>().Select(v => (int)v));
        Assert.Equal([300, 301, 302, 303, 304], Enum.GetValues<EUserRegistrationResult>().Select(v => (int)v));
        Assert.Equal([400, 401], Enum.GetValues<ECatalogResult>().Select(v => (int)v));
        Assert.Equal([700, 701], Enum.GetValues<ERecommendationsResult>().Select(v => (int)v));
        Assert.Equal([800, 801, 802, 803, 804, 805, 806, 807], Enum.GetValues<ERecoverProcessResult>().Select(v => (int)v));
        Assert.Equal([900, 901, 902], Enum.GetValues<EResetPasswordResult>().Select(v => (int)v));
        Assert.Equal([1000, 1001], Enum.GetValues<EReportSessionsResult>().Select(v => (int)v));
    }

    [Fact]
    public void A_report_as_the_client_writes_it_decodes_with_empty_and_null_members()
    {
        // The two sessions differ on purpose: game_id is the number 27 and then the string "27",
        // game_info an empty array and then null, and the unknown member "extra" must not stop
        // decoding.
        const string text = """
            {"game_sessions":[{"player_id":"4","game_id":27,"game_info":[],"game_data":null,"date_start":"2024-02-01 09:05:03",
            "date_end":"2024-02-01 09:05:03","user_agent":""},{"player_id":"4","game_id":"27","game_info":null,"game_data":"",
            "date_start":"2024-02-01 10:00:00","date_end":"2024-02-01 10:30:00","user_agent":null,"extra":1}]}
            """;

        var report = JsonSerializer.Deserialize<ReportSessionsData>(text, ProtocolJson.Options)!;

        Assert.Equal(2, report.GameSessions!.Count);
        Assert.All(report.GameSessions, s => Assert.Equal(27, s!.GameId));
        Assert.Empty(report.GameSessions[0]!.GameInfo!);
        Assert.Null(report.GameSessions[1]!.GameInfo);
    }
}
