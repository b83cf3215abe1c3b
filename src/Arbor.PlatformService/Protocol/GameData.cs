/*
 * Pairs the integer s and the text m with the two text members of one saved game.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>The newest saved game of a player.</summary>
public sealed class GameData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    /// <summary>
    /// C# forbids a member named like its enclosing type, hence GameDataText; the attribute keeps
    /// the wire name.
    /// </summary>
    [JsonPropertyName("game_data")]
    public string? GameDataText { get; set; }

    [JsonPropertyName("date_end")]
    public string? DateEnd { get; set; }
}
