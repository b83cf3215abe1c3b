/*
 * The smallest reply shape: the integer s and a text m that may be null.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Reply to a new password.</summary>
public sealed class PasswordResetData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }
}
