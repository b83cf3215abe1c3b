using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Seeding;

/// <summary>Another of the maker's games, recommended to players of this one.</summary>
public sealed record SeedApp(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("slug")] string Slug,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("brief")] string Brief,
    [property: JsonPropertyName("colour")] string Colour,
    [property: JsonPropertyName("appstore")] string AppStore,
    [property: JsonPropertyName("googleplay")] string GooglePlay,
    [property: JsonPropertyName("windows_store")] string WindowsStore,
    [property: JsonPropertyName("apk")] string Apk,
    [property: JsonPropertyName("version")] string Version);
