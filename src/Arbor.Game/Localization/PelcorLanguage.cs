using System.Collections.Frozen;
using Arbor.Engine;

namespace Pelcor.Framework.Localization;

/// <summary>
/// The texts of the account screens, by key and sheet, in the current language. On first use on an engine it finds
/// the languages that have files, picks the starting one (the device's, else the settings' default) and loads it;
/// each engine has its own <see cref="LanguageTable"/>, so two engines in one process never share a language.
/// </summary>
/// <remarks>The start reads the device's language from <see cref="DeviceLanguage"/> when the engine's services hold
/// one (the composition root adds it, with the command line's choice), else from the environment's locale.</remarks>
public static class PelcorLanguage
{
    /// <summary>The resource folder of the settings and the language files.</summary>
    public const string Folder = "localization/languages/";

    private static readonly FrozenDictionary<string, LanguageCode> s_systemLanguages = new Dictionary<string, LanguageCode>(StringComparer.Ordinal)
    {
        ["Afrikaans"] = LanguageCode.AF, ["Arabic"] = LanguageCode.AR, ["Basque"] = LanguageCode.EU,
        ["Belarusian"] = LanguageCode.BE, ["Bulgarian"] = LanguageCode.BG, ["Catalan"] = LanguageCode.CA,
        ["Chinese"] = LanguageCode.ZH, ["Czech"] = LanguageCode.CS, ["Danish"] = LanguageCode.DA,
        ["Dutch"] = LanguageCode.NL, ["English"] = LanguageCode.EN, ["Estonian"] = LanguageCode.ET,
        ["Faroese"] = LanguageCode.FO, ["Finnish"] = LanguageCode.FI, ["French"] = LanguageCode.FR,
        ["German"] = LanguageCode.DE, ["Greek"] = LanguageCode.EL, ["Hebrew"] = LanguageCode.HE,
        ["Hungarian"] = LanguageCode.HU, ["Icelandic"] = LanguageCode.IS, ["Indonesian"] = LanguageCode.ID,
        ["Italian"] = LanguageCode.IT, ["Japanese"] = LanguageCode.JA, ["Korean"] = LanguageCode.KO,
        ["Latvian"] = LanguageCode.LV, ["Lithuanian"] = LanguageCode.LT, ["Norwegian"] = LanguageCode.NO,
        ["Polish"] = LanguageCode.PL, ["Portuguese"] = LanguageCode.PT, ["Romanian"] = LanguageCode.RO,
        ["Russian"] = LanguageCode.RU, ["Serbo-Croatian"] = LanguageCode.SH, ["Slovak"] = LanguageCode.SK,
        ["Slovenian"] = LanguageCode.SL, ["Spanish"] = LanguageCode.ES, ["Swedish"] = LanguageCode.SV,
        ["Thai"] = LanguageCode.TH, ["Turkish"] = LanguageCode.TR, ["Ukrainian"] = LanguageCode.UK,
        ["Vietnamese"] = LanguageCode.VI,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The settings of the engine in use.</summary>
    public static PelcorLocalizationSettings settings => Table.Settings;

    /// <summary>The language table of the engine in use, made and started on first use.</summary>
    public static LanguageTable Table
    {
        get
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("The account screens' languages need a running engine.");
            if (engine.Services.TryGet<LanguageTable>(out var table))
            {
                return table;
            }
            table = new LanguageTable(engine, PelcorLocalizationSettings.Load(engine));
            // Registered before it starts: the labels that the first switch refreshes look their texts up in it.
            engine.Services.Add(table);
            table.Start(engine.Services.TryGet<DeviceLanguage>(out var device) ? device : DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable));
            return table;
        }
    }

    public static string[] GetLanguages() => [.. Table.AvailableLanguages];

    public static bool SwitchLanguage(LanguageCode code) => Table.SwitchLanguage(code);

    /// <summary>Switches to the language named by <paramref name="langCode"/> in any case (see <see cref="PelcorLocalizationSettings.GetLanguageEnum"/>).</summary>
    public static bool SwitchLanguage(string langCode) => Table.SwitchLanguage(PelcorLocalizationSettings.GetLanguageEnum(langCode));

    public static LanguageCode CurrentLanguage() => Table.CurrentLanguage;

    /// <summary>The text of <paramref name="key"/> in the first sheet.</summary>
    public static string Get(string key) => Table.Get(key, Table.DefaultSheet);

    /// <summary>The text of <paramref name="key"/> in the sheet; "!" + key + "!" when the sheet lacks it.</summary>
    public static string Get(string key, string sheetTitle) => Table.Get(key, sheetTitle);

    public static bool Has(string key) => Table.Has(key, Table.DefaultSheet);

    public static bool Has(string key, string sheetTitle) => Table.Has(key, sheetTitle);

    public static bool HasLanguageFile(string lang, string sheetTitle) => Table.HasLanguageFile(lang, sheetTitle);

    public static string GetLanguageFileContents(string sheetTitle) => Table.GetLanguageFileContents(sheetTitle);

    /// <summary>The code of a platform's named system language ("Spanish" → ES); <see cref="LanguageCode.N"/> for any other name.</summary>
    public static LanguageCode LanguageNameToCode(string? name) =>
        name is not null && s_systemLanguages.TryGetValue(name, out var code) ? code : LanguageCode.N;
}
