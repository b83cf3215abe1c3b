using System.Text;

namespace Arbor.Engine;

/// <summary>Replaces files whole: the new content goes to a temporary file beside the target, which then moves over
/// it, so a crash leaves either the old file or the new one, never a torn one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);
        var temporary = Path.Combine(directory, TemporaryName(Path.GetFileName(full)));
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Whether <paramref name="fileName"/> (a name without folder) has the form of the temporary files this class
    /// writes: "." + target name + "." + 32 hexadecimal digits + ".tmp". A write killed half-way leaves one behind.
    /// </summary>
    public static bool IsTemporaryName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        const int suffixLength = 1 + 32 + 4;
        if (fileName.Length < 2 + suffixLength || fileName[0] != '.' || !fileName.EndsWith(".tmp", StringComparison.Ordinal))
        {
            return false;
        }
        var suffix = fileName.AsSpan(fileName.Length - suffixLength);
        return suffix[0] == '.' && suffix[1..33].IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    private static string TemporaryName(string target) => $".{target}.{Guid.NewGuid():N}.tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The temporary file is left behind; the target is untouched either way.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }
}
