using System.Text.Json.Serialization;

namespace Arbor.Scenes;

/// <summary>
/// Reads the cross-scene table with code made at build time: it is read on the first cross-scene event, in the
/// frame of the click that opens a puzzle, where setting up the reflection serializer cost about ten milliseconds.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(CrossSceneTable))]
internal sealed partial class CrossSceneTableJson : JsonSerializerContext;
