using System.Text.Json.Serialization;

namespace Arbor.Localization;

/// <summary>Reads the game's text files with code made at build time: start-up inspects no types to read them.</summary>
[JsonSerializable(typeof(Dictionary<string, string?>))]
internal sealed partial class TextFileJson : JsonSerializerContext;
