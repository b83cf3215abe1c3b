using System.Globalization;
using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>
/// Keeps a saved-state string that could not be restored, as a dated file in the data folder, so that the next
/// save cannot make it the only copy that is lost.
/// </summary>
public static class UnreadableSaveKeeper
{
    /// <summary>Writes <paramref name="savedState"/> atomically to a new file and returns its path; never overwrites a file.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Keep(DataFolder dataFolder, string savedState, DateTime now)
    {
        var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = dataFolder.FullPath($"unreadableSave_{stamp}.txt");
        for (var attempt = 2; File.Exists(path); attempt++)
        {
            path = dataFolder.FullPath(string.Create(CultureInfo.InvariantCulture, $"unreadableSave_{stamp}_{attempt}.txt"));
        }
        AtomicFile.WriteAllText(path, savedState);
        return path;
    }
}
