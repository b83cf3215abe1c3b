using System.Collections;
using System.Globalization;
using System.Text.Json;
using Arbor.Engine.Web;
using Pelcor.Framework.Delegates;

namespace Arbor.Platform;

// The saved-game operations: the local save and the platform's, chosen by their dates, and the session report.
public sealed partial class LumoApp
{
    /// <summary>Stores the game's saved-state string, dated now, as the current player's cached save.</summary>
    public static void SaveGameData(string serializedGameData)
    {
        ArgumentNullException.ThrowIfNull(serializedGameData);
        LumoSaveCache.SaveGameData(new GameData
        {
            s = 0,
            m = "",
            game_data = serializedGameData,
            date_end = DateTimeToPHPString(DateTime.Now),
        });
    }

    /// <summary>
    /// Finds the newest saved game and calls <paramref name="appGameLoadDelegate"/> with its saved-state string (or
    /// none): the cached save for the default player or offline, else the newer of the cached and the platform's.
    /// </summary>
    public static void LoadGameData(SimpleDelegate<string?> appGameLoadDelegate)
    {
        ArgumentNullException.ThrowIfNull(appGameLoadDelegate);
        var app = Current();
        var session = currentGameSesion;
        if (session is not null && session.player_id != DefaultPlayerId)
        {
            LumoDebug.Log("Player is not default");
            if (internetAvailable)
            {
                LumoDebug.Log("Internet available");
                app.StartTask(app.DownloadGame(session, appGameLoadDelegate));
                return;
            }
            LumoDebug.Log("Internet not available");
            if (LumoSaveCache.gameSaveData is { } cached && app.debug)
            {
                LumoDebug.Log("Cached game data found with date " + cached.date_end);
            }
        }
        else if (app.debug)
        {
            LumoDebug.Log("Player is default");
        }
        appGameLoadDelegate(LumoSaveCache.gameSaveData?.game_data);
    }

    /// <summary>Reports <paramref name="serializedReportSessions"/> and calls back with the decoded reply (none
    /// without a body) and <paramref name="dataSize"/> unchanged.</summary>
    public static void ReportSessions(string serializedReportSessions, SimpleDelegate<ReportSessionsResultData?, int> reportSessionsResultDelegate, int dataSize)
    {
        ArgumentNullException.ThrowIfNull(serializedReportSessions);
        ArgumentNullException.ThrowIfNull(reportSessionsResultDelegate);
        var app = Current();
        app.StartTask(app.Report(serializedReportSessions, reportSessionsResultDelegate, dataSize));
    }

    private IEnumerator DownloadGame(GameSessionData session, SimpleDelegate<string?> callback)
    {
        var www = LumoComunications.POST("/game/loadgame", new WebForm()
            .Add("player_id", session.player_id!)
            .Add("game_id", session.game_id.ToString(CultureInfo.InvariantCulture)));
        yield return www;
        GameData? platform = null;
        try
        {
            platform = PlatformRecords.Read<GameData>(www.Text);
        }
        catch (JsonException)
        {
            DebugLine(Log, "Error deserializing data");
        }
        // A reply without a saved game is no save at all; it must not take the place of the one cached here.
        if (string.IsNullOrEmpty(platform?.game_data))
        {
            platform = null;
        }
        var cached = LumoSaveCache.gameSaveData;
        if (platform is null)
        {
            callback(cached?.game_data);
            yield break;
        }
        if (cached is null)
        {
            callback(platform.game_data);
            yield break;
        }
        var platformDate = PHPStringToDateTime(platform.date_end);
        var cachedDate = PHPStringToDateTime(cached.date_end);
        if (debug)
        {
            LumoDebug.Log("Server data date: " + platformDate.ToString(CultureInfo.InvariantCulture));
            LumoDebug.Log("Cached session date: " + cachedDate.ToString(CultureInfo.InvariantCulture));
        }
        if (cachedDate > platformDate)
        {
            if (debug)
            {
                LumoDebug.Log("Cached version is newer");
            }
            callback(cached.game_data);
            yield break;
        }
        if (debug)
        {
            LumoDebug.Log("Server version is newer");
        }
        LumoSaveCache.SaveGameData(platform);
        callback(platform.game_data);
    }

    private IEnumerator Report(string text, SimpleDelegate<ReportSessionsResultData?, int> callback, int dataSize)
    {
        var www = LumoComunications.POST("/game/reportsessions", new WebForm().Add("game_sessions", text));
        yield return www;
        ReportSessionsResultData? reply = null;
        try
        {
            reply = PlatformRecords.Read<ReportSessionsResultData>(www.Text);
        }
        catch (JsonException)
        {
            DebugLine(Log, "Error deserializing data");
        }
        callback(reply, dataSize);
    }
}
