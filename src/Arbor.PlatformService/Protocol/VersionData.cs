/*
 * Element type of the version list in GameVersionUpdateData: three pairs of a store link and a
 * version text. AppData uses the same six wire names in another order, so a rename has to consider
 * both.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Store link and current version per platform.</summary>
public sealed class VersionData
{
    [JsonPropertyName("appstore")]
    public string? Appstore { get; set; }

    [JsonPropertyName("ios_version")]
    public string? IosVersion { get; set; }

    [JsonPropertyName("googleplay")]
    public string? Googleplay { get; set; }

    [JsonPropertyName("android_version")]
    public string? AndroidVersion { get; set; }

    [JsonPropertyName("windows_store")]
    public string? WindowsStore { get; set; }

    [JsonPropertyName("windows_version")]
    public string? WindowsVersion { get; set; }
}
