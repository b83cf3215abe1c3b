using System.Globalization;

namespace Arbor.Engine;

/// <summary>
/// Keeps data that could not be read as dated files in the data folder, so that nothing the player had is lost
/// when a store starts afresh. Kept files are never overwritten, and content already kept is not kept again (a
/// damaged file met at every launch leaves one copy, not one per launch).
/// </summary>
public static class DamagedFileKeeper
{
    /// <summary>
    /// Moves a damaged file of the folder aside, to its name with "_damaged_" and the date before its extension
    /// ("preferences.json" becomes "preferences_damaged_2026-03-04_05-06-07.json"). When a kept copy with the same
    /// content exists, the damaged file is removed instead and that copy's path returned.
    /// </summary>
    /// <returns>The path where the content is kept.</returns>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string SetAside(DataFolder folder, string fileName, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var source = folder.FullPath(fileName);
        var prefix = Path.GetFileNameWithoutExtension(source) + "_damaged_";
        var extension = Path.GetExtension(source);
        if (FindCopy(folder, prefix, extension, source) is { } existing)
        {
            File.Delete(source);
            return existing;
        }
        return Place(folder, prefix, extension, now, target => File.Move(source, target, overwrite: false));
    }

    /// <summary>
    /// Writes <paramref name="content"/> to a new file named <paramref name="prefix"/> + the date +
    /// <paramref name="extension"/> (with "_2", "_3", … when that name is taken), unless a file of that prefix
    /// and extension already holds the same content.
    /// </summary>
    /// <returns>The path where the content is kept.</returns>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Keep(DataFolder folder, string prefix, string extension, byte[] content, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(content);
        if (FindCopy(folder, prefix, extension, content) is { } existing)
        {
            return existing;
        }
        return Place(folder, prefix, extension, now, target =>
        {
            // Written beside the target first, so that a kill never leaves a torn copy under a kept name.
            AtomicFile.WriteAllBytes(target, content);
        });
    }

    private static string Place(DataFolder folder, string prefix, string extension, DateTime now, Action<string> write)
    {
        var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var name = attempt == 1
                ? prefix + stamp + extension
                : string.Create(CultureInfo.InvariantCulture, $"{prefix}{stamp}_{attempt}{extension}");
            var target = folder.FullPath(name);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            try
            {
                write(target);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the test and the write (another instance): try the next name.
            }
        }
    }

    private static string? FindCopy(DataFolder folder, string prefix, string extension, string sourceFile)
    {
        using var source = new FileStream(sourceFile, FileMode.Open, FileAccess.Read, FileShare.Read);
        return FindCopy(folder, prefix, extension, source);
    }

    private static string? FindCopy(DataFolder folder, string prefix, string extension, byte[] content)
    {
        using var source = new MemoryStream(content, writable: false);
        return FindCopy(folder, prefix, extension, source);
    }

    private static string? FindCopy(DataFolder folder, string prefix, string extension, Stream content)
    {
        if (!Directory.Exists(folder.Path))
        {
            return null;
        }
        foreach (var candidate in new DirectoryInfo(folder.Path).EnumerateFiles(prefix + "*" + extension))
        {
            if (candidate.Length != content.Length)
            {
                continue;
            }
            content.Position = 0;
            using var kept = candidate.OpenRead();
            if (SameBytes(kept, content))
            {
                return candidate.FullName;
            }
        }
        return null;
    }

    private static bool SameBytes(Stream a, Stream b)
    {
        var left = new byte[64 * 1024];
        var right = new byte[left.Length];
        // Both streams have the same length, so full-buffer reads split them at the same places.
        while (true)
        {
            var read = a.ReadAtLeast(left, left.Length, throwOnEndOfStream: false);
            var other = b.ReadAtLeast(right, right.Length, throwOnEndOfStream: false);
            if (read != other || !left.AsSpan(0, read).SequenceEqual(right.AsSpan(0, other)))
            {
                return false;
            }
            if (read == 0)
            {
                return true;
            }
        }
    }
}
