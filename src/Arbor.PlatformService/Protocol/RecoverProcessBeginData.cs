using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>First recovery step: method 1 fills qs and n1 to n4, method 2 fills a1 to a3; the other lists stay absent.</summary>
public sealed class RecoverProcessBeginData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("qs")]
    public List<QuestionData>? Qs { get; set; }

    [JsonPropertyName("n1")]
    public List<AnswerData>? N1 { get; set; }

    [JsonPropertyName("n2")]
    public List<AnswerData>? N2 { get; set; }

    [JsonPropertyName("n3")]
    public List<AnswerData>? N3 { get; set; }

    [JsonPropertyName("n4")]
    public List<AnswerData>? N4 { get; set; }

    [JsonPropertyName("a1")]
    public List<AnswerData>? A1 { get; set; }

    [JsonPropertyName("a2")]
    public List<AnswerData>? A2 { get; set; }

    [JsonPropertyName("a3")]
    public List<AnswerData>? A3 { get; set; }

    [JsonPropertyName("tq")]
    public int Tq { get; set; }
}
