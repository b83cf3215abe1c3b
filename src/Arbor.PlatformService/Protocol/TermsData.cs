/*
 * Laid out like PrivacyData for another document: a Spanish text without suffix and the _en and
 * _fr variants, each null until set.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>The terms of use in Spanish, English and French.</summary>
public sealed class TermsData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("terms")]
    public string? Terms { get; set; }

    [JsonPropertyName("terms_en")]
    public string? TermsEn { get; set; }

    [JsonPropertyName("terms_fr")]
    public string? TermsFr { get; set; }
}
