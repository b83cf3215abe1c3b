/*
 * Three integer counters beside s and m; being non-nullable, they start at 0 and are written as 0
 * when nothing was counted.
 */
using System.Text.Json.Serialization;

namespace Arbor.PlatformService.Protocol;

/// <summary>Counts of a session report.</summary>
public sealed class ReportSessionsResultData
{
    [JsonPropertyName("s")]
    public int S { get; set; }

    [JsonPropertyName("m")]
    public string? M { get; set; }

    [JsonPropertyName("processed")]
    public int Processed { get; set; }

    [JsonPropertyName("noprocessed")]
    public int Noprocessed { get; set; }

    [JsonPropertyName("trophies")]
    public int Trophies { get; set; }
}
