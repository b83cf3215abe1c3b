using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>One answer offered during recovery; status "1" marks an active entry.</summary>
public sealed class AnswerData
{
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    [JsonPropertyName("answer")]
    public string? Answer { get; set; }

    [JsonPropertyName("status")]
    public string? Status { get; set; }
}
