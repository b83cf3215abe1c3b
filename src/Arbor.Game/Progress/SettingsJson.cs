using System.Text.Json.Serialization;

namespace Arbor.Progress;

/// <summary>
/// Reads the game manager's settings with code made at build time: start-up inspects no types to read them. The
/// record's public fields are its members, as in every record of the game's own JSON.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameManagerSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
