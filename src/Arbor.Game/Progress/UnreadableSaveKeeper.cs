using System.Text;
using Arbor.Engine;

namespace Arbor.Progress;

/// <summary>
/// Keeps a saved-state string that could not be restored, as a dated file in the data folder, so that the next
/// save cannot make it the only copy that is lost.
/// </summary>
public static class UnreadableSaveKeeper
{
    /// <summary>
    /// Writes <paramref name="savedState"/> atomically to a new file "unreadableSave_" + date + ".txt" and returns
    /// its path; never overwrites a file, and returns the earlier file when the same text was kept before.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Keep(DataFolder dataFolder, string savedState, DateTime now) =>
        DamagedFileKeeper.Keep(dataFolder, "unreadableSave_", ".txt", new UTF8Encoding(false).GetBytes(savedState), now);
}
