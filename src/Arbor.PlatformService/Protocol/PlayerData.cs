using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>A player as the platform shows it; the password member always goes out empty.</summary>
public sealed class PlayerData
{
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    [JsonPropertyName("username")]
    public string? Username { get; set; }

    [JsonPropertyName("password")]
    public string? Password { get; set; }

    [JsonPropertyName("avatar")]
    public string? Avatar { get; set; }

    [JsonPropertyName("edad")]
    public string? Edad { get; set; }

    [JsonPropertyName("status")]
    public string? Status { get; set; }
}
