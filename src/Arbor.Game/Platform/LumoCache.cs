using System.Text.Json;
using Arbor.Engine;
using Pelcor.Framework.Managers;

namespace Arbor.Platform;

/// <summary>
/// A small text-to-text dictionary kept in the data folder's <see cref="FileName"/> as one JSON object: loaded when
/// the singleton is set up, written (replacing the file) when its object is destroyed, and in between on request,
/// now or on a worker thread.
/// </summary>
public sealed class LumoCache : PelcorMonoSingleton<LumoCache>
{
    public const string FileName = "cache.txt";

    // Three catalogue replies of a few KB each; a larger file is not one of ours.
    private const int MaxFileBytes = 4 * 1024 * 1024;

    private Dictionary<string, string>? _cacheDiactionary;
    private LatestTextWriter? _writer;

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

    /// <summary>Reads the dictionary from the file again, once the writes handed over are done.</summary>
    public static void LoadCache()
    {
        var cache = Current();
        cache._writer?.Finish();
        cache._cacheDiactionary = cache.Read();
    }

    /// <summary>Writes the dictionary, when it was loaded, to the file now.</summary>
    public static void SaveCache() => Current().Write(now: true);

    /// <summary>
    /// Writes the dictionary, when it was loaded, to the file on a worker thread: for replies that arrive during
    /// play, where waiting for the disk would hold up the frame. The text is taken now, so later changes wait for
    /// the next save.
    /// </summary>
    public static void SaveCacheSoon() => Current().Write(now: false);

    protected override void Init() => _cacheDiactionary ??= Read();

    protected override void Update()
    {
        if (_writer?.TakeProblem() is { } problem)
        {
            Log.Warning($"The platform cache could not be written ({problem}); the file keeps its last copy.");
        }
    }

    protected override void OnDestroy()
    {
        Write(now: true);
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

    private void Write(bool now)
    {
        if (_cacheDiactionary is null || Engine.DataFolder.WriteProblem is not null)
        {
            return;
        }
        var text = JsonSerializer.Serialize(_cacheDiactionary, LumoCacheJson.Default.DictionaryStringString);
        _writer ??= new LatestTextWriter(Engine.DataFolder.FullPath(FileName));
        if (!now)
        {
            _writer.WriteSoon(text);
        }
        else if (!_writer.WriteNow(text))
        {
            Log.Warning($"The platform cache could not be written ({_writer.TakeProblem()}); the file keeps its last copy.");
        }
    }

    private static LumoCache Current() =>
        Instance ?? throw new InvalidOperationException("The platform cache is gone: the application is quitting.");
}
