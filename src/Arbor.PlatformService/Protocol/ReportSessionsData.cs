using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>The body of a session report: every cached session of a player.</summary>
public sealed class ReportSessionsData
{
    [JsonPropertyName("game_sessions")]
    public List<GameSessionData?>? GameSessions { get; set; }
}
