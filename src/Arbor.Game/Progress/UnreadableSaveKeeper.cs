using System.Globalization;
using System.Text;

namespace Arbor.Progress;

/// <summary>
/// Keeps a saved-state string that could not be restored, as a dated file in the data folder, so that the next
/// save cannot make it the only copy that is lost.
/// </summary>
public static class UnreadableSaveKeeper
{
    /// <summary>Writes <paramref name="savedState"/> to a new file and returns its path; never overwrites a file.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Keep(string dataFolder, string savedState, DateTime now)
    {
        Directory.CreateDirectory(dataFolder);
        var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var temporary = Path.Combine(dataFolder, $".unreadableSave_{stamp}_{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encoding.UTF8.GetBytes(savedState));
                stream.Flush(flushToDisk: true);
            }
            for (var attempt = 1; ; attempt++)
            {
                var suffix = attempt == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $"_{attempt}");
                var path = Path.Combine(dataFolder, $"unreadableSave_{stamp}{suffix}.txt");
                if (File.Exists(path))
                {
                    continue;
                }
                try
                {
                    File.Move(temporary, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && attempt < 100)
                {
                    // Another writer took the name between the test and the move: take the next one.
                }
            }
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
