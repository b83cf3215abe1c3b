/*
 * Element type of the session list in ReportSessionsData, filled by deserialising what the client
 * sent.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>One play session as the client reports it.</summary>
public sealed class GameSessionData
{
    [JsonPropertyName("player_id")]
    public string? PlayerId { get; set; }

    /// <summary>
    /// An absent game_id leaves 0; under ProtocolJson.Options the text "7" is also read as 7.
    /// </summary>
    [JsonPropertyName("game_id")]
    public int GameId { get; set; }

    /// <summary>
    /// The list and its elements can each be null, so both need a check.
    /// </summary>
    [JsonPropertyName("game_info")]
    public List<string?>? GameInfo { get; set; }

    [JsonPropertyName("game_data")]
    public string? GameData { get; set; }

    [JsonPropertyName("date_start")]
    public string? DateStart { get; set; }

    [JsonPropertyName("date_end")]
    public string? DateEnd { get; set; }

    [JsonPropertyName("user_agent")]
    public string? UserAgent { get; set; }
}
