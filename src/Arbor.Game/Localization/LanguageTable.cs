using System.Xml;
using Arbor.Engine;

namespace Pelcor.Framework.Localization;

/// <summary>
/// The state behind <see cref="PelcorLanguage"/> for one engine: the settings, the languages that have files, the
/// current language and its sheets. <see cref="PelcorLanguage"/> makes it on first use and then starts it in the
/// starting language.
/// </summary>
public sealed class LanguageTable
{
    /// <summary>The preference that keeps the last language switched to (written on every switch, never read).</summary>
    public const string LastLanguageKey = "R7T_lastLanguage";

    public const string ChangedLanguageMessage = "PelcorChangedLanguage";

    private static readonly LanguageCode[] s_codes = Enum.GetValues<LanguageCode>();

    private readonly GameEngine _engine;
    private readonly List<string> _available = [];
    private Dictionary<string, Dictionary<string, string>> _sheets = new(StringComparer.Ordinal);
    private bool _switched;

    public LanguageTable(GameEngine engine, PelcorLocalizationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        _engine = engine;
        Settings = settings;
        LoadAvailableLanguages();
    }

    public PelcorLocalizationSettings Settings { get; }

    /// <summary>The languages whose default-sheet file exists, by name, in the enumeration's order.</summary>
    public IReadOnlyList<string> AvailableLanguages => _available;

    public LanguageCode CurrentLanguage { get; private set; } = LanguageCode.N;

    /// <summary>Switches to <paramref name="code"/> when it has files, reloading every sheet and telling every live object; false otherwise.</summary>
    public bool SwitchLanguage(LanguageCode code)
    {
        if (IsAvailable(code))
        {
            DoSwitch(code);
            return true;
        }
        _engine.Log.Error("Could not switch from language " + CurrentLanguage + " to " + code);
        if (_switched)
        {
            return false;
        }
        if (_available.Count == 0)
        {
            _engine.Log.Error("Please verify that you have the file: Resources/Languages/" + code);
            return false;
        }
        var first = Enum.Parse<LanguageCode>(_available[0]);
        DoSwitch(first);
        _engine.Log.Error("Switched to " + first + " instead");
        return false;
    }

    /// <summary>The text of <paramref name="key"/> in the sheet; "!" + key + "!" when the sheet lacks it; empty (and logged) when there is no such sheet.</summary>
    public string Get(string key, string sheetTitle)
    {
        if (!_switched || !_sheets.TryGetValue(sheetTitle, out var sheet))
        {
            _engine.Log.Error("The sheet with title \"" + sheetTitle + "\" does not exist!");
            return "";
        }
        return sheet.TryGetValue(key, out var text) ? text : "!" + key + "!";
    }

    public bool Has(string key, string sheetTitle) =>
        _switched && _sheets.TryGetValue(sheetTitle, out var sheet) && sheet.ContainsKey(key);

    /// <summary>The first sheet's title; the lookups without a sheet use it.</summary>
    /// <exception cref="InvalidOperationException">The settings name no sheets.</exception>
    public string DefaultSheet => Settings.sheetTitles.Length > 0
        ? Settings.sheetTitles[0]
        : throw new InvalidOperationException("The language settings name no sheets, so there is no default sheet to look a text up in.");

    public bool HasLanguageFile(string lang, string sheetTitle) =>
        _engine.Resources.FindFile(FileName(lang, sheetTitle), Resources.TextExtensions) is not null;

    /// <summary>The text of the current language's file of <paramref name="sheetTitle"/>, or the empty string when there is none.</summary>
    public string GetLanguageFileContents(string sheetTitle) =>
        _engine.Resources.LoadText(FileName(CurrentLanguage.ToString(), sheetTitle)) ?? "";

    /// <summary>The resource name of a sheet of a language, such as "localization/languages/EN_LOGIN_PANEL".</summary>
    public static string FileName(string lang, string sheetTitle) => PelcorLanguage.Folder + lang + "_" + sheetTitle;

    /// <summary>Switches to the starting language: the one asked for, else the device's when the settings say so, else the default.</summary>
    public void Start(DeviceLanguage device)
    {
        ArgumentNullException.ThrowIfNull(device);
        SwitchLanguage(StartLanguage(device));
    }

    private bool IsAvailable(LanguageCode code) => _available.Contains(code.ToString());

    private void LoadAvailableLanguages()
    {
        if (Settings.sheetTitles.Length == 0)
        {
            _engine.Log.Warning("None available");
            return;
        }
        foreach (var code in s_codes)
        {
            var name = code.ToString();
            if (HasLanguageFile(name, Settings.sheetTitles[0]))
            {
                _available.Add(name);
            }
        }
    }

    private LanguageCode StartLanguage(DeviceLanguage device)
    {
        var fallback = PelcorLocalizationSettings.GetLanguageEnum(Settings.defaultLangCode);
        if (device.Requested is not { } system)
        {
            if (!Settings.useSystemLanguagePerDefault)
            {
                return fallback;
            }
            system = PelcorLanguage.LanguageNameToCode(device.SystemLanguage);
            if (system == LanguageCode.N)
            {
                system = device.CultureIsoName == "iv" ? LanguageCode.N : PelcorLocalizationSettings.GetLanguageEnum(device.CultureIsoName);
            }
        }
        if (IsAvailable(system))
        {
            return system;
        }
        if (system == LanguageCode.EN && IsAvailable(LanguageCode.EN_GB))
        {
            return LanguageCode.EN_GB;
        }
        if (system == LanguageCode.PT && IsAvailable(LanguageCode.PT_BR))
        {
            return LanguageCode.PT_BR;
        }
        return fallback;
    }

    private void DoSwitch(LanguageCode newLang)
    {
        _engine.Preferences.SetString(LastLanguageKey, newLang.ToString());
        CurrentLanguage = newLang;
        var sheets = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var title in Settings.sheetTitles)
        {
            sheets[title] = ReadSheet(title);
        }
        // Lookups see the old sheets until the new ones are complete.
        _sheets = sheets;
        _switched = true;
        foreach (var root in _engine.GetRootObjects())
        {
            if (root.ActiveSelf)
            {
                root.BroadcastMessage(ChangedLanguageMessage, newLang);
            }
        }
    }

    private Dictionary<string, string> ReadSheet(string title)
    {
        var contents = GetLanguageFileContents(title);
        if (contents.Length == 0)
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        try
        {
            return LanguageFile.Read(contents);
        }
        catch (XmlException e)
        {
            // A broken sheet must not take the others down: its texts show as their keys until the file is mended.
            _engine.Log.Error($"The language file {FileName(CurrentLanguage.ToString(), title)} is not readable ({e.Message}); its sheet is empty.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
