using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Seeding;

/// <summary>The served game's own catalogue entry; its id, title, version and store links come from the settings.</summary>
public sealed class SeedGame
{
    [JsonPropertyName("slug")]
    public string Slug { get; set; } = "";

    [JsonPropertyName("brief")]
    public string Brief { get; set; } = "";

    [JsonPropertyName("colour")]
    public string Colour { get; set; } = "#808080";
}
