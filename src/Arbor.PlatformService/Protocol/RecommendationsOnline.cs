/*
 * Element type of RecommendationsOnlineData.ListRecom, made of nullable text only.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>One recommended game; imagename is an absolute picture URL.</summary>
public sealed class RecommendationsOnline
{
    [JsonPropertyName("icon")]
    public string? Icon { get; set; }

    /// <summary>
    /// Text here, while SeedApp holds its id as an integer, so a number has to be formatted before
    /// it is assigned.
    /// </summary>
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    [JsonPropertyName("imagename")]
    public string? Imagename { get; set; }

    [JsonPropertyName("link_descarga")]
    public string? LinkDescarga { get; set; }

    [JsonPropertyName("mobile_icon")]
    public string? MobileIcon { get; set; }

    [JsonPropertyName("title")]
    public string? Title { get; set; }
}
