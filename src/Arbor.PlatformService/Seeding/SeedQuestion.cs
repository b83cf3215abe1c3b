/*
 * Immutable entry of the questions list in seed.json, which Seeder upserts by its id.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Seeding;

public sealed record SeedQuestion(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("question")] string Question,
    [property: JsonPropertyName("status")] string Status);
