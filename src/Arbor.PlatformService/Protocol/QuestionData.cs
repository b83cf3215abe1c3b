using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>One security question; status "1" marks an active entry.</summary>
public sealed class QuestionData
{
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    [JsonPropertyName("question")]
    public string? Question { get; set; }

    [JsonPropertyName("status")]
    public string? Status { get; set; }
}
