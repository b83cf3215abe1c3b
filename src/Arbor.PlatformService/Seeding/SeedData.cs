/*
 * Reads the content that Seeder writes to the database. Load deserialises seed.json into the lists
 * and the game entry, then fills Documents from six text files beside it. Malformed JSON becomes
 * an InvalidDataException that names the path, while a missing file surfaces as the file system's
 * own exception.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Seeding;

/// <summary>The demo content in the service's Seed folder: seed.json and the terms and privacy texts beside it.</summary>
public sealed class SeedData
{
    /// <summary>
    /// Each code listed here requires both a terms and a privacy file in the folder, or Load fails.
    /// </summary>
    public static readonly string[] Languages = ["es", "en", "fr"];

    [JsonPropertyName("questions")]
    public List<SeedQuestion> Questions { get; set; } = [];

    [JsonPropertyName("answers")]
    public List<SeedAnswer> Answers { get; set; } = [];

    [JsonPropertyName("game")]
    public SeedGame Game { get; set; } = new();

    [JsonPropertyName("apps")]
    public List<SeedApp> Apps { get; set; } = [];

    [JsonPropertyName("players")]
    public List<SeedPlayer> Players { get; set; } = [];

    /// <summary>Texts by kind ("terms", "privacy") and language.</summary>
    [JsonIgnore]
    public Dictionary<(string Kind, string Language), string> Documents { get; } = [];

    public static SeedData Load(string folder)
    {
        var path = Path.Combine(folder, "seed.json");
        SeedData data;
        try
        {
            // Null comes back for the JSON literal null; a zero-length file raises JsonException
            // and goes to the catch below.
            data = JsonSerializer.Deserialize<SeedData>(File.ReadAllText(path))
                ?? throw new InvalidDataException($"{path} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not valid seed data: {e.Message}", e);
        }
        foreach (var kind in new[] { "terms", "privacy" })
        {
            foreach (var language in Languages)
            {
                // The key ("terms", "en") is read from terms.en.txt.
                data.Documents[(kind, language)] = File.ReadAllText(Path.Combine(folder, $"{kind}.{language}.txt")).Trim();
            }
        }
        return data;
    }
}
