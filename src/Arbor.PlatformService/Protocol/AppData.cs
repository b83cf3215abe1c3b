/*
 * Plain serialisation type whose members are all nullable text, so a field without a value stays
 * null. The attributes fix the JSON names: renaming a C# property leaves the protocol alone,
 * changing an attribute alters it.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Summary of one of the maker's applications (no result code).</summary>
public sealed class AppData
{
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    [JsonPropertyName("slug")]
    public string? Slug { get; set; }

    [JsonPropertyName("title")]
    public string? Title { get; set; }

    [JsonPropertyName("brief")]
    public string? Brief { get; set; }

    [JsonPropertyName("imagename")]
    public string? Imagename { get; set; }

    [JsonPropertyName("appstore")]
    public string? Appstore { get; set; }

    [JsonPropertyName("googleplay")]
    public string? Googleplay { get; set; }

    [JsonPropertyName("windows_store")]
    public string? WindowsStore { get; set; }

    [JsonPropertyName("apk")]
    public string? Apk { get; set; }

    [JsonPropertyName("icon")]
    public string? Icon { get; set; }

    /// <summary>
    /// Versions travel as text, not as numbers, so that 1.1 and 1.10 stay different values.
    /// </summary>
    [JsonPropertyName("ios_version")]
    public string? IosVersion { get; set; }

    [JsonPropertyName("android_version")]
    public string? AndroidVersion { get; set; }

    [JsonPropertyName("windows_version")]
    public string? WindowsVersion { get; set; }
}
