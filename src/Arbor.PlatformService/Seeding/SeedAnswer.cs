using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Seeding;

/// <summary>A candidate answer offered with a question during recovery.</summary>
public sealed record SeedAnswer(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("question")] int Question,
    [property: JsonPropertyName("answer")] string Answer);
