using System.Globalization;
using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>
/// The content of the "GameManager" resource: the names of the three catalogue texts and the two block palettes
/// as "#RRGGBB" or "#RRGGBBAA" colours.
/// </summary>
public sealed class GameManagerSettings
{
    public string puzzlesList = "";
    public string aliasesList = "";
    public string levelsList = "";
    public string[] treeColors = [];
    public string[] expressionColors = [];

    /// <summary>Reads the settings from the text of the resource.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid settings record.</exception>
    public static GameManagerSettings Parse(string text)
    {
        GameManagerSettings? settings;
        try
        {
            settings = string.IsNullOrWhiteSpace(text) ? null : System.Text.Json.JsonSerializer.Deserialize(text, SettingsJson.Default.GameManagerSettings);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException($"The game manager's settings are not valid JSON: {e.Message}", e);
        }
        return settings ?? throw new InvalidDataException("The game manager's settings are empty.");
    }

    /// <summary>Parses one palette entry.</summary>
    /// <exception cref="InvalidDataException">The text is not "#RRGGBB" or "#RRGGBBAA".</exception>
    public static Color ParseColor(string text)
    {
        if (text is ['#', .. var hex] && (hex.Length == 6 || hex.Length == 8)
            && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            if (hex.Length == 6)
            {
                value = (value << 8) | 0xFF;
            }
            return Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }
        throw new InvalidDataException($"\"{text}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
    }
}
