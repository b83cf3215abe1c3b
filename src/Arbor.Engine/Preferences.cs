using System.Text.Json;

namespace Arbor.Engine;

/// <summary>
/// A key-value store of texts kept as a JSON object in the data folder's <see cref="FileName"/>. Every change is
/// written at once (atomically). A damaged or oversized file is logged, kept aside as a dated copy and the store
/// starts empty. When the file cannot be read or set aside, or the folder cannot be written, the store works in
/// memory for the rest of the run and the file on disk is left untouched.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>The largest preferences file read: texts of settings and game keys fit many times over.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly DataFolder _folder;
    private readonly Log _log;
    private Dictionary<string, string>? _values;

    // Set when the file exists but could not be read or set aside: writing would replace what may be the only copy.
    private bool _inMemoryOnly;

    internal Preferences(DataFolder folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (Values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        Values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    private Dictionary<string, string> Values => _values ??= Load();

    private Dictionary<string, string> Load()
    {
        byte[]? bytes;
        try
        {
            bytes = _folder.ReadBytes(FileName, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            return Damaged(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwriting a file that could not be read (a permission, a folder in its place) would lose it.
            _inMemoryOnly = true;
            _log.Warning($"Preferences file {_folder.FullPath(FileName)} could not be read ({e.Message}); it is left as it is and this run keeps its preferences in memory only.");
            return new(StringComparer.Ordinal);
        }
        if (bytes is null)
        {
            return new(StringComparer.Ordinal);
        }
        try
        {
            var values = JsonSerializer.Deserialize(bytes, PreferencesJson.Default.DictionaryStringString);
            if (values is not null && !values.ContainsValue(null))
            {
                return new(values!, StringComparer.Ordinal);
            }
        }
        catch (JsonException)
        {
            // Handled below together with a null document.
        }
        return Damaged("it is not a JSON object of texts");
    }

    private Dictionary<string, string> Damaged(string reason)
    {
        var path = _folder.FullPath(FileName);
        try
        {
            var kept = DamagedFileKeeper.SetAside(_folder, FileName, DateTime.Now);
            _log.Warning($"Preferences file {path} is damaged ({reason}); it is kept as {kept} and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _inMemoryOnly = true;
            _log.Warning($"Preferences file {path} is damaged ({reason}) and could not be set aside ({e.Message}); it is left as it is and this run keeps its preferences in memory only.");
        }
        return new(StringComparer.Ordinal);
    }

    private void Save()
    {
        if (!_inMemoryOnly)
        {
            _folder.TryWriteText(FileName, JsonSerializer.Serialize(_values!, PreferencesJson.Default.DictionaryStringString));
        }
    }
}
