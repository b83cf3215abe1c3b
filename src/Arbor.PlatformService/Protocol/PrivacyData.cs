/*
 * Carries three language variants of one text beside s and m. The member without a suffix is the
 * Spanish one, and each variant stays null until it is set.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>The privacy notice in Spanish, English and French.</summary>
public sealed class PrivacyData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("privacy")]
    public string? Privacy { get; set; }

    [JsonPropertyName("privacy_en")]
    public string? PrivacyEn { get; set; }

    [JsonPropertyName("privacy_fr")]
    public string? PrivacyFr { get; set; }
}
