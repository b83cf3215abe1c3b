using System.Text.Json;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Localization;

/// <summary>
/// The game's own texts (level names, puzzle comments, rule explanations, screen words): one folder per language
/// under "localization/game" in the assets, each holding JSON files of key → text that are merged into one table.
/// Splitting by subject keeps each file small and owned by the part of the game it belongs to.
/// </summary>
public static class GameTextFiles
{
    public const string Folder = "localization/game";

    /// <summary>Reads every language folder and sets its texts on the table.</summary>
    /// <exception cref="InvalidDataException">A file is not a JSON object of texts, or two files give one key.</exception>
    public static void LoadInto(Arbor.Engine.Localization table, string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var (language, texts) in Read(assetsFolder))
        {
            table.SetTexts(language, texts);
        }
    }

    /// <summary>Loads the texts into the engine's localization table the first time a screen asks for them.</summary>
    /// <exception cref="InvalidDataException">A file is not a JSON object of texts, or two files give one key.</exception>
    public static void EnsureLoaded(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<Loaded>(out _))
        {
            return;
        }
        LoadInto(engine.GetSystem<UiSystem>().Localization, engine.Resources.AssetsFolder);
        engine.Services.Add(new Loaded());
    }

    /// <summary>Every language's texts, by language code (the folder's name).</summary>
    /// <exception cref="InvalidDataException">A file is not a JSON object of texts, or two files give one key.</exception>
    public static Dictionary<string, Dictionary<string, string>> Read(string assetsFolder)
    {
        var root = Path.Combine(assetsFolder, Folder);
        var languages = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (!Directory.Exists(root))
        {
            return languages;
        }
        foreach (var folder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                foreach (var (key, text) in ReadFile(file))
                {
                    if (!texts.TryAdd(key, text))
                    {
                        throw new InvalidDataException($"{file} gives the text \"{key}\" a second time.");
                    }
                }
            }
            languages[Path.GetFileName(folder)] = texts;
        }
        return languages;
    }

    private static Dictionary<string, string> ReadFile(string file) => Parse(File.ReadAllText(file), file);

    /// <summary>The texts of one file's content; <paramref name="source"/> names the file in errors.</summary>
    /// <exception cref="InvalidDataException">The content is not a JSON object of texts.</exception>
    public static Dictionary<string, string> Parse(string json, string source)
    {
        Dictionary<string, string?> texts;
        try
        {
            texts = JsonSerializer.Deserialize(json, TextFileJson.Default.DictionaryStringString)
                ?? throw new InvalidDataException($"{source} holds no texts.");
        }
        // A lone surrogate in the content cannot be transcoded for the JSON reader.
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new InvalidDataException($"{source} is not a JSON object of texts: {e.Message}", e);
        }
        // A null would reach the labels as a missing text.
        foreach (var (key, text) in texts)
        {
            if (text is null)
            {
                throw new InvalidDataException($"{source} gives the text \"{key}\" no value.");
            }
        }
        return texts!;
    }

    // Marks an engine whose table holds the texts already: a scene change need not read the files again.
    private sealed class Loaded;
}
