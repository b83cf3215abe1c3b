using System.Text.Json.Serialization;

namespace Pelcor.Framework.Localization;

/// <summary>Reads the language settings with code made at build time: the first account screen reads them, and
/// by reflection that read would set up the whole reflection serializer in its frame.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PelcorLocalizationSettings))]
internal sealed partial class LocalizationSettingsJson : JsonSerializerContext;
