/*
 * Envelope that nests the recommended entries under list_recom; a null list is written as null, an
 * empty one as [].
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>The recommended games for a platform.</summary>
public sealed class RecommendationsOnlineData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("list_recom")]
    public List<RecommendationsOnline>? ListRecom { get; set; }
}
