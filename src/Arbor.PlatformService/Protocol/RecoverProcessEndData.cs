/*
 * Envelope around one nested PlayerData, which is nullable so that a reply can be built without a
 * player.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Second recovery step: the proven player.</summary>
public sealed class RecoverProcessEndData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("player_data")]
    public PlayerData? PlayerData { get; set; }
}
