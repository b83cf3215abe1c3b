using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>A player's trophy count in one game; <see cref="Trophies"/> is a number, or the text "no mobile" for a player the platform has no account for.</summary>
public sealed class TrophiesData
{
    /// <summary>The text sent in place of a count when the player has no platform account.</summary>
    public const string NoMobile = "no mobile";

    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("trophies")]
    public JsonNode? Trophies { get; set; }
}
