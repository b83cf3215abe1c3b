/*
 * Has the same members, order and wire names as UserLoginData, so both replies share one JSON
 * shape.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Reply to a registration.</summary>
public sealed class UserRegistrationData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("player_data")]
    public PlayerData? PlayerData { get; set; }
}
