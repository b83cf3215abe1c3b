using System.Text.Json;

namespace Arbor.Engine;

/// <summary>
/// A key-value store of texts kept as a JSON object in the data folder's <see cref="FileName"/>. Every change is
/// written at once (atomically). A damaged file is logged, set aside as <see cref="FileName"/> + ".bad" and the store
/// starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly DataFolder _folder;
    private readonly Log _log;
    private Dictionary<string, string>? _values;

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
        string? text;
        try
        {
            text = _folder.ReadText(FileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences could not be read ({exception.Message}); starting with none.");
            return new(StringComparer.Ordinal);
        }
        if (text is null)
        {
            return new(StringComparer.Ordinal);
        }
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string?>>(text);
            if (values is not null && !values.ContainsValue(null))
            {
                return new(values!, StringComparer.Ordinal);
            }
        }
        catch (JsonException)
        {
            // Handled below together with a null document.
        }
        try
        {
            File.Move(_folder.FullPath(FileName), _folder.FullPath(FileName + ".bad"), overwrite: true);
            _log.Warning($"Preferences file {_folder.FullPath(FileName)} is damaged; it is kept as {FileName}.bad and the preferences start empty.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file {_folder.FullPath(FileName)} is damaged and could not be set aside ({exception.Message}); the preferences start empty.");
        }
        return new(StringComparer.Ordinal);
    }

    private void Save() => _folder.WriteText(FileName, JsonSerializer.Serialize(_values));
}
