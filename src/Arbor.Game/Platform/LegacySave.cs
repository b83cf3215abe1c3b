using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Platform;

/// <summary>
/// Progress kept before the platform client, in the data folder's <see cref="ServerComm.LegacySaveFileName"/>:
/// it becomes the default player's cached save when that save is missing or older than the file, so that nobody
/// loses progress. The file itself is left as it was.
/// </summary>
public static class LegacySave
{
    public static void CarryOver(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var folder = engine.DataFolder;
        var saveFile = LumoSaveCache.FileName(LumoSaveCache.SaveFilePrefix, LumoApp.DefaultPlayerId);
        try
        {
            if (!folder.Exists(ServerComm.LegacySaveFileName))
            {
                return;
            }
            var written = File.GetLastWriteTime(folder.FullPath(ServerComm.LegacySaveFileName));
            var text = folder.ReadText(ServerComm.LegacySaveFileName, SavedStateCodec.MaxTextLength + 3);
            if (text is null || !IsNewerThanCachedSave(folder, saveFile, written))
            {
                return;
            }
            SavedStateCodec.Read(text);
            var save = new GameData { s = 0, m = "", game_data = text, date_end = LumoApp.DateTimeToPHPString(written) };
            if (folder.TryWriteText(saveFile, PlatformRecords.Write(save)))
            {
                engine.Log.Info($"The progress in {folder.FullPath(ServerComm.LegacySaveFileName)} is now the default player's saved game.");
            }
        }
        catch (Exception e) when (e is SavedStateException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The progress in {folder.FullPath(ServerComm.LegacySaveFileName)} was not carried over ({e.Message}); the file is left as it is.");
        }
    }

    private static bool IsNewerThanCachedSave(DataFolder folder, string saveFile, DateTime written)
    {
        GameData? cached;
        try
        {
            cached = PlatformRecords.Read<GameData>(folder.ReadText(saveFile, 4 * 1024 * 1024));
        }
        catch (System.Text.Json.JsonException)
        {
            // The older progress takes the place of a damaged save, which is kept aside first.
            DamagedFileKeeper.SetAside(folder, saveFile, DateTime.Now);
            return true;
        }
        // Dates have whole seconds: the file carried over once has the same date as its copy.
        return cached is null || LumoApp.PHPStringToDateTime(cached.date_end) < written.AddTicks(-(written.Ticks % TimeSpan.TicksPerSecond));
    }
}
