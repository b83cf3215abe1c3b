using System.Text.Json.Serialization;

namespace Arbor.Platform;

/// <summary>
/// Reads and writes the platform's text cache with code made at build time: the start-up reads it, and reading it
/// by reflection would set up the whole reflection serializer before the first frame.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class LumoCacheJson : JsonSerializerContext;
