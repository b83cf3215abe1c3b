using System.Text.Json.Serialization;

namespace Arbor.ProgressGarden;

/// <summary>Reads and writes the statistics file with code made at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(PlayerStatistics))]
internal sealed partial class StatisticsJson : JsonSerializerContext;
