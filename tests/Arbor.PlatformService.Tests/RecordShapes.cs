/*
 * Holds the expected JSON shape of the protocol records and a recursive check of a reply against
 * it. AssertShape compares an object's member names with Members, then asks Nested which members
 * hold further records and calls itself on those. A record name given in Nested must therefore
 * also be a key of Members, or the lookup throws.
 */
using System.Text.Json;

namespace Arbor.PlatformService.Tests;

/// <summary>
/// The reply records as the game's client declares them: member names in declaration order, and which members
/// hold a nested record or a list of records.
/// </summary>
public static class RecordShapes
{
    /// <summary>
    /// The arrays are compared as sequences, so their order counts as much as their names. The keys
    /// are also resolved as type names by ProtocolRecordTests, so they must match the record types
    /// exactly.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Members = new Dictionary<string, string[]>
    {
        ["PlayerData"] = ["id", "username", "password", "avatar", "edad", "status"],
        ["UserLoginData"] = ["s", "m", "player_data"],
        ["UserRegistrationData"] = ["s", "m", "player_data"],
        ["TermsData"] = ["s", "m", "terms", "terms_en", "terms_fr"],
        ["PrivacyData"] = ["s", "m", "privacy", "privacy_en", "privacy_fr"],
        ["QuestionData"] = ["id", "question", "status"],
        ["AnswerData"] = ["id", "answer", "status"],
        ["SecurityCuestionData"] = ["s", "m", "cat_question"],
        ["RecoverProcessBeginData"] = ["s", "m", "qs", "n1", "n2", "n3", "n4", "a1", "a2", "a3", "tq"],
        ["RecoverProcessEndData"] = ["s", "m", "player_data"],
        ["PasswordResetData"] = ["s", "m"],
        ["AppData"] = ["id", "slug", "title", "brief", "imagename", "appstore", "googleplay", "windows_store", "apk", "icon",
            "ios_version", "android_version", "windows_version"],
        ["VersionData"] = ["appstore", "ios_version", "googleplay", "android_version", "windows_store", "windows_version"],
        ["GameVersionUpdateData"] = ["s", "m", "version"],
        ["RecommendationsOnline"] = ["icon", "id", "imagename", "link_descarga", "mobile_icon", "title"],
        ["RecommendationsOnlineData"] = ["s", "m", "list_recom"],
        ["TrophiesData"] = ["s", "m", "trophies"],
        ["GameSessionData"] = ["player_id", "game_id", "game_info", "game_data", "date_start", "date_end", "user_agent"],
        ["ReportSessionsData"] = ["game_sessions"],
        ["ReportSessionsResultData"] = ["s", "m", "processed", "noprocessed", "trophies"],
        ["GameData"] = ["s", "m", "game_data", "date_end"],
    };

    /// <summary>
    /// Keyed by member name alone, whichever record holds it, so a name listed here must mean the
    /// same record wherever it occurs. Members that are not listed, such as game_data and trophies,
    /// are checked by name only and their content is not looked at.
    /// </summary>
    private static readonly Dictionary<string, string> Nested = new()
    {
        ["player_data"] = "PlayerData",
        ["cat_question"] = "QuestionData",
        ["qs"] = "QuestionData",
        ["n1"] = "AnswerData", ["n2"] = "AnswerData", ["n3"] = "AnswerData", ["n4"] = "AnswerData",
        ["a1"] = "AnswerData", ["a2"] = "AnswerData", ["a3"] = "AnswerData",
        ["version"] = "VersionData",
        ["list_recom"] = "RecommendationsOnline",
        ["game_sessions"] = "GameSessionData",
    };

    /// <summary>Checks that <paramref name="json"/> is an object with exactly the record's members in order, nested records included.</summary>
    public static void AssertShape(string record, JsonElement json)
    {
        // Comes first because EnumerateObject throws on other kinds; it also makes a null item
        // inside a list fail as a plain assertion.
        Assert.Equal(JsonValueKind.Object, json.ValueKind);
        Assert.Equal(Members[record], json.EnumerateObject().Select(p => p.Name).ToArray());
        foreach (var member in json.EnumerateObject())
        {
            if (!Nested.TryGetValue(member.Name, out var inner))
            {
                continue;
            }
            // Kinds without a case pass, so a refused reply with "player_data": null is accepted,
            // and an empty list passes with nothing to check. For a successful UserLoginData,
            // player_data is an object, so the call recurses with "PlayerData" and compares its
            // six names.
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    AssertShape(inner, member.Value);
                    break;
                case JsonValueKind.Array:
                    foreach (var item in member.Value.EnumerateArray())
                    {
                        AssertShape(inner, item);
                    }
                    break;
            }
        }
    }
}
