using System.Globalization;
using System.Text;

namespace Arbor.ProgressGarden;

/// <summary>
/// The export of a player's progress: one CSV row per puzzle under a header row, fields quoted where they hold a
/// comma, a quote or a line break (RFC 4180, CRLF line ends), numbers and dates written the same in every culture.
/// </summary>
public static class ProgressCsv
{
    public const string Header = "level,puzzle id,solved,best moves,par,attempts,seconds,hints,last played";

    /// <param name="levelName">The displayed name of a level's name key; the level column holds it.</param>
    public static string Write(GardenReport report, Func<string, string> levelName)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(levelName);
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder().Append(Header).Append("\r\n");
        foreach (var (level, p) in report.levels.SelectMany(l => l.puzzles.Select(p => (l, p))))
        {
            Field(text, levelName(level.nameKey)).Append(',');
            Field(text, p.puzzleId).Append(',');
            text.Append(p.solved ? "yes" : "no").Append(',');
            text.Append(p.solved ? p.bestMoves.ToString(c) : "").Append(',');
            text.Append(p.par?.ToString(c) ?? "").Append(',');
            text.Append(c, $"{p.attempts},{p.seconds},{p.hintsUsed},");
            text.Append(p.lastPlayed?.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", c) ?? "").Append("\r\n");
        }
        return text.ToString();
    }

    /// <summary>Writes the export to <paramref name="path"/> as UTF-8, replacing any file there whole.</summary>
    /// <exception cref="ProgressExportException">The file cannot be written; the message names it and why.</exception>
    public static void WriteFile(string path, GardenReport report, Func<string, string> levelName)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var text = Write(report, levelName);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ProgressExportException($"The progress cannot be exported to \"{path}\": it is not a file path ({e.Message}).", e);
        }
        if (Directory.Exists(full))
        {
            throw new ProgressExportException($"The progress cannot be exported to {full}: it is a folder.");
        }
        try
        {
            Engine.AtomicFile.WriteAllText(full, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProgressExportException($"The progress cannot be exported to {full}: {e.Message}", e);
        }
    }

    private static StringBuilder Field(StringBuilder text, string value) =>
        value.AsSpan().IndexOfAny(",\"\r\n") < 0
            ? text.Append(value)
            : text.Append('"').Append(value.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
}
