using System.Text.Json;

namespace Arbor.Platform;

/// <summary>
/// Reads the platform settings file straight off a JSON reader. Every start reads it before anything else needs
/// JSON, and the serializer's set-up for its eight fields (an enum converter, a property of each type) cost more
/// start-up time than the rest of the read; this reads the same text the same way: names as written, members the
/// settings lack skipped, numbers and flags of their own types only.
/// </summary>
internal static class PlatformSettingsReader
{
    /// <summary>The settings in <paramref name="utf8"/>: a JSON object, or the literal null for the defaults.</summary>
    /// <exception cref="JsonException">The text is not JSON, or not an object of settings.</exception>
    public static PlatformSettings Read(ReadOnlySpan<byte> utf8)
    {
        var settings = new PlatformSettings();
        var reader = new Utf8JsonReader(utf8.StartsWith("\uFEFF"u8) ? utf8[3..] : utf8);
        if (!reader.Read())
        {
            throw new JsonException("the file holds no JSON value.");
        }
        if (reader.TokenType == JsonTokenType.Null)
        {
            EndOfText(ref reader);
            return settings;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("the settings must be a JSON object.");
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case nameof(PlatformSettings.developmentURL):
                    settings.developmentURL = Text(ref reader, name);
                    break;
                case nameof(PlatformSettings.productionURL):
                    settings.productionURL = Text(ref reader, name);
                    break;
                case nameof(PlatformSettings.urlType):
                    settings.urlType = (EUrlType)WholeNumber(ref reader, name);
                    break;
                case nameof(PlatformSettings.siteRoot):
                    settings.siteRoot = Text(ref reader, name);
                    break;
                case nameof(PlatformSettings.appToken):
                    settings.appToken = Text(ref reader, name);
                    break;
                case nameof(PlatformSettings.gameID):
                    settings.gameID = WholeNumber(ref reader, name);
                    break;
                case nameof(PlatformSettings.debug):
                    settings.debug = Flag(ref reader, name);
                    break;
                case nameof(PlatformSettings.requestTimeout):
                    settings.requestTimeout = reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var seconds)
                        ? seconds
                        : throw Expected(name, "a number");
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        EndOfText(ref reader);
        return settings;
    }

    private static string Text(ref Utf8JsonReader reader, string name) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw Expected(name, "a string");

    private static int WholeNumber(ref Utf8JsonReader reader, string name) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) ? value : throw Expected(name, "a whole number");

    private static bool Flag(ref Utf8JsonReader reader, string name) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Expected(name, "true or false"),
    };

    // The reader checks the object's closing brace; nothing but white space may follow the value.
    private static void EndOfText(ref Utf8JsonReader reader)
    {
        if (reader.Read())
        {
            throw new JsonException("the settings object is followed by more text.");
        }
    }

    private static JsonException Expected(string name, string what) =>
        new($"\"{name}\" must be {what}.");
}
