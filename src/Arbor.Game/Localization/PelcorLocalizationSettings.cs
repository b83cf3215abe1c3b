using System.Text.Json;
using Arbor.Engine;
using Pelcor.Framework.Utils;

namespace Pelcor.Framework.Localization;

/// <summary>
/// Which sheets the language files have and how the first language is chosen; read from the JSON resource
/// <see cref="ResourceName"/>.
/// </summary>
public sealed class PelcorLocalizationSettings
{
    public const string ResourceName = PelcorLanguage.Folder + "PelcorLocalizationSettings";

    /// <summary>The names of the sheets, in order. The first is the default sheet and decides which languages count as available.</summary>
    public string[] sheetTitles = [];

    /// <summary>Start in the device's language when a file for it exists.</summary>
    public bool useSystemLanguagePerDefault = true;

    /// <summary>The language to start in otherwise.</summary>
    public string defaultLangCode = "EN";

    /// <summary>
    /// The member named by <paramref name="langCode"/> in any case; a text that names none is logged as an error
    /// and gives <see cref="LanguageCode.EN"/>.
    /// </summary>
    public static LanguageCode GetLanguageEnum(string langCode)
    {
        var upper = (langCode ?? "").ToUpperInvariant();
        if (TryParse(upper, out var code))
        {
            return code;
        }
        GameEngine.Current?.Log.Error("ERORR: There is no language: [" + upper + "]");
        return LanguageCode.EN;
    }

    /// <summary>Whether <paramref name="name"/> is exactly a member's name in any case (no numbers, no lists).</summary>
    public static bool TryParse(string name, out LanguageCode code)
    {
        code = LanguageCode.N;
        var upper = (name ?? "").ToUpperInvariant();
        return upper.Length > 0 && char.IsAsciiLetter(upper[0]) && Enum.TryParse(upper, ignoreCase: false, out code) && Enum.IsDefined(code);
    }

    /// <summary>The settings of the resource <see cref="ResourceName"/>; defaults without sheets when it is missing or unreadable (logged).</summary>
    public static PelcorLocalizationSettings Load(GameEngine engine)
    {
        var text = engine.Resources.LoadText(ResourceName);
        if (text is null)
        {
            engine.Log.Error($"The language settings {ResourceName}.json are missing: no language can be loaded.");
            return new PelcorLocalizationSettings();
        }
        try
        {
            return PelcorSerialization.FromJson(text, LocalizationSettingsJson.Default.PelcorLocalizationSettings) is { } settings && settings.sheetTitles is not null
                ? settings
                : new PelcorLocalizationSettings();
        }
        catch (JsonException e)
        {
            engine.Log.Error($"The language settings {ResourceName}.json are not readable ({e.Message}): no language can be loaded.");
            return new PelcorLocalizationSettings();
        }
    }
}
