using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Seeding;

/// <summary>A demo account; every demo account gets the password of the DemoPassword setting.</summary>
public sealed record SeedPlayer(
    [property: JsonPropertyName("username")] string Username,
    [property: JsonPropertyName("avatar")] string Avatar,
    [property: JsonPropertyName("age")] string Age,
    [property: JsonPropertyName("question")] int Question,
    [property: JsonPropertyName("answer")] string Answer);
