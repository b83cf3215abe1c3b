using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Reply to a login or an account deletion.</summary>
public sealed class UserLoginData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("player_data")]
    public PlayerData? PlayerData { get; set; }
}
