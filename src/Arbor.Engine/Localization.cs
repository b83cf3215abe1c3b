namespace Arbor.Engine;

/// <summary>
/// The UI toolkit's key → text table, one per language. A key missing from the current language gives the key
/// itself, so a forgotten text shows up as its key instead of vanishing.
/// </summary>
public sealed class Localization
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _languages = new(StringComparer.Ordinal);
    private string _language = "en";

    /// <summary>Raised with every change of language or texts; labels with a key refresh on it.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> Languages => _languages.Keys;

    public string Language
    {
        get => _language;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (!string.Equals(_language, value, StringComparison.Ordinal))
            {
                _language = value;
                Version++;
            }
        }
    }

    /// <summary>Sets the texts of a language, replacing any it had.</summary>
    public void SetTexts(string language, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentNullException.ThrowIfNull(texts);
        _languages[language] = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        Version++;
    }

    public bool Has(string key) => _languages.TryGetValue(_language, out var texts) && texts.ContainsKey(key);

    /// <summary>The text of a key in a language other than the current one, or null when that language lacks it.</summary>
    public string? Find(string language, string key) =>
        _languages.TryGetValue(language, out var texts) && texts.TryGetValue(key, out var text) ? text : null;

    /// <summary>The text of a key in the current language, or the key when it has none.</summary>
    public string Get(string key) =>
        _languages.TryGetValue(_language, out var texts) && texts.TryGetValue(key, out var text) ? text : key;
}
