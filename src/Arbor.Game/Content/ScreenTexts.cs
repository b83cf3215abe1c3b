using System.Text.Json;
using Arbor.Engine;

namespace Arbor.Content;

/// <summary>
/// Fills the UI toolkit's localization table from the text files in <c>assets/texts/</c>: each file is a JSON object
/// from language code to an object from key to text. Every file adds to the same table, so each screen keeps its
/// texts in a file of its own.
/// </summary>
public static class ScreenTexts
{
    public const string Folder = "texts";

    /// <summary>Reads every text file and sets the merged texts of each language.</summary>
    /// <exception cref="InvalidDataException">A file is not such an object; the table is left as it was.</exception>
    public static void Load(Localization localization, Resources resources)
    {
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(resources);
        var folder = Path.Combine(resources.AssetsFolder, Folder);
        if (!Directory.Exists(folder))
        {
            return;
        }
        var languages = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            Merge(file, languages);
        }
        foreach (var (language, texts) in languages)
        {
            localization.SetTexts(language, texts);
        }
    }

    private static void Merge(string file, Dictionary<string, Dictionary<string, string>> languages)
    {
        Dictionary<string, Dictionary<string, string>>? read;
        try
        {
            read = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(File.ReadAllText(file));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The text file {Path.GetFileName(file)} is not a table of languages and texts: {e.Message}", e);
        }
        foreach (var (language, texts) in read ?? [])
        {
            if (!languages.TryGetValue(language, out var merged))
            {
                merged = new Dictionary<string, string>(StringComparer.Ordinal);
                languages.Add(language, merged);
            }
            foreach (var (key, text) in texts)
            {
                merged[key] = text;
            }
        }
    }
}
