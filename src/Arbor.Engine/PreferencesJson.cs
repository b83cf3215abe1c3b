using System.Text.Json.Serialization;

namespace Arbor.Engine;

/// <summary>Reads and writes the preferences file with code made at build time: start-up inspects no types for it.</summary>
[JsonSerializable(typeof(Dictionary<string, string?>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
