using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Version check reply: a version list only when a newer version exists.</summary>
public sealed class GameVersionUpdateData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("version")]
    public List<VersionData>? Version { get; set; }
}
