/*
 * Envelope that holds QuestionData entries under cat_question; the list has no default and stays
 * null until assigned.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>The security question catalogue.</summary>
public sealed class SecurityCuestionData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("cat_question")]
    public List<QuestionData>? CatQuestion { get; set; }
}
