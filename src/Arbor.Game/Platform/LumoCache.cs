using System.Text.Json;
using Arbor.Engine;
using Pelcor.Framework.Managers;

namespace Arbor.Platform;

/// <summary>
/// A small text-to-text dictionary kept in the data folder's <see cref="FileName"/> as one JSON object: loaded when
/// the singleton is set up, written (replacing the file) when its object is destroyed.
/// </summary>
public sealed class LumoCache : PelcorMonoSingleton<LumoCache>
{
    public const string FileName = "cache.txt";

    // Three catalogue replies of a few KB each; a larger file is not one of ours.
    private const int MaxFileBytes = 4 * 1024 * 1024;

    private Dictionary<string, string>? _cacheDiactionary;

    /// <summary>The dictionary, loaded on first use.</summary>
    public static Dictionary<string, string> cacheDiactionary => Current().Dictionary();

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        cacheDiactionary[key] = value;
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="_default"/> when there is none.</summary>
    public static string? GetString(string key, string? _default) =>
        cacheDiactionary.TryGetValue(key, out var value) ? value : _default;

    public static void LoadCache() => Current()._cacheDiactionary = Current().Read();

    /// <summary>Writes the dictionary, when it was loaded, to the file.</summary>
    public static void SaveCache() => Current().Write();

    protected override void Init() => _cacheDiactionary ??= Read();

    protected override void OnDestroy()
    {
        Write();
        base.OnDestroy();
    }

    private Dictionary<string, string> Dictionary() => _cacheDiactionary ??= Read();

    private Dictionary<string, string> Read()
    {
        try
        {
            var text = Engine.DataFolder.ReadText(FileName, MaxFileBytes);
            if (text is null)
            {
                LumoApp.DebugLine(Log, "No cache found, creating a new one.");
                return [];
            }
            var read = JsonSerializer.Deserialize(text, LumoCacheJson.Default.DictionaryStringString) ?? [];
            // An entry without a text keeps nothing, and a null where a text is promised would fail its reader.
            foreach (var (key, value) in read)
            {
                if (value is null)
                {
                    read.Remove(key);
                }
            }
            LumoApp.DebugLine(Log, "Cache found!");
            return read;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            LumoApp.DebugLine(Log, e.Message);
            return [];
        }
    }

    private void Write()
    {
        if (_cacheDiactionary is not null)
        {
            Engine.DataFolder.TryWriteText(FileName, JsonSerializer.Serialize(_cacheDiactionary, LumoCacheJson.Default.DictionaryStringString));
        }
    }

    private static LumoCache Current() =>
        Instance ?? throw new InvalidOperationException("The platform cache is gone: the application is quitting.");
}
