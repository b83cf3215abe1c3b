using System.Text.Json.Serialization;

namespace Arbor.Platform;

/// <summary>
/// Reads the platform settings file with code made at build time: every start reads it, and reading it by
/// reflection would set up the whole reflection serializer before the first frame.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlatformSettings))]
internal sealed partial class PlatformSettingsJson : JsonSerializerContext;
