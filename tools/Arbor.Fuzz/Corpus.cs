using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Arbor.Fuzz;

/// <summary>
/// The kept inputs of a target: one file per input in a folder named after the target. A ".txt" file holds the
/// input as it is; a ".json" file holds it as one JSON string, for inputs with carriage returns, controls or
/// lone surrogates that a text file (or a checkout's line-end conversion) would not keep.
/// </summary>
public static class Corpus
{
    /// <summary>The corpus shipped beside the tool's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "corpus");

    /// <summary>The target's inputs by file name, in name order; none when the folder is missing.</summary>
    public static IReadOnlyList<(string File, string Input)> Read(string folder, string target)
    {
        var targetFolder = Path.Combine(folder, target);
        if (!Directory.Exists(targetFolder))
        {
            return [];
        }
        return [.. Directory.GetFiles(targetFolder)
            .Where(file => file.EndsWith(".txt", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(file => (Path.GetFileName(file), ReadInput(file)))];
    }

    /// <summary>Writes an input as a ".json" file and returns its path.</summary>
    public static string Write(string folder, string name, string input)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".json");
        File.WriteAllText(path, JsonSerializer.Serialize(input) + "\n", new UTF8Encoding(false));
        return path;
    }

    private static string ReadInput(string file) => file.EndsWith(".json", StringComparison.Ordinal)
        ? Unescape(File.ReadAllText(file).Trim(), file)
        : File.ReadAllText(file, new UTF8Encoding(false));

    // The JSON reader refuses a lone surrogate in a string, which is just what some kept inputs hold.
    private static string Unescape(string json, string file)
    {
        if (json.Length < 2 || json[0] != '"' || json[^1] != '"')
        {
            throw new InvalidDataException($"{file} does not hold a JSON string.");
        }
        var text = new StringBuilder(json.Length);
        for (var i = 1; i < json.Length - 1; i++)
        {
            if (json[i] != '\\')
            {
                text.Append(json[i]);
                continue;
            }
            if (++i >= json.Length - 1)
            {
                throw new InvalidDataException($"{file} ends inside an escape.");
            }
            text.Append(json[i] switch
            {
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                'b' => '\b',
                'f' => '\f',
                'u' when i + 4 < json.Length - 1
                    && ushort.TryParse(json.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
                    => (char)code,
                '"' or '\\' or '/' => json[i],
                _ => throw new InvalidDataException($"{file} holds the unknown escape \"\\{json[i]}\"."),
            });
            if (json[i] == 'u')
            {
                i += 4;
            }
        }
        return text.ToString();
    }
}
