using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Arbor.Engine;
using Pelcor.Framework.Managers;

namespace Arbor.Platform;

/// <summary>
/// The current player's unreported play sessions and last saved game, each in a file of the data folder
/// ("sessionsCache_" / "gameSave_" + player id + ".db"): the session cache trimmed to <see cref="CACHE_SIZE_LIMIT"/>,
/// reported by a flush, and the default player's sessions and save handed to a player who logs in.
/// </summary>
/// <remarks>
/// Each cached session's JSON is kept beside it, so adding one or trimming the oldest costs one serialisation and
/// one pass over the texts, not a serialisation of the whole cache per session. A report removes only the sessions
/// it sent: one added while it was in flight stays.
/// </remarks>
public sealed class LumoSaveCache : PelcorMonoSingleton<LumoSaveCache>
{
    /// <summary>The most bytes the session cache's JSON may have in UTF-16 (twice its code units): 10 MiB.</summary>
    public const int CACHE_SIZE_LIMIT = 10485760;

    public const string SessionsFilePrefix = "sessionsCache_";
    public const string SaveFilePrefix = "gameSave_";
    public const string FileExtension = ".db";

    private const string CacheHead = "{\"game_sessions\":[";
    private const string CacheTail = "]}";

    // A cache at the limit has 5 Mi code units, at most three UTF-8 bytes each.
    private const int MaxCacheFileBytes = (CACHE_SIZE_LIMIT / 2 * 3) + 1024;
    private const int MaxSaveFileBytes = 4 * 1024 * 1024;

    private ReportSessionsData? _sessionsCache;
    private readonly List<string> _sessionTexts = [];
    private string? _sessionsOwner;
    private GameData? _gameSaveData;
    private bool _gameSaveLoaded;
    private string? _gameSaveOwner;
    private HashSet<GameSessionData>? _reportInFlight;
    private ReportSessionsData? _reportedCache;
    private GameTask? _flush;

    /// <summary>The current player's session cache, loaded from its file on first use.</summary>
    public static ReportSessionsData sessionsCache => Current().Sessions();

    /// <summary>The current player's cached save, loaded from its file on first use; null when there is none.</summary>
    public static GameData? gameSaveData => Current().Save();

    /// <summary>The session cache file of the current player.</summary>
    public static string cacheFileName => FileName(SessionsFilePrefix, LumoApp.playerData.id);

    /// <summary>The save file of the current player.</summary>
    public static string gameSaveFileName => FileName(SaveFilePrefix, LumoApp.playerData.id);

    /// <summary>Whether a flush is under way (probing or reporting).</summary>
    public static bool isFlushing => Instance is { } cache && ((cache._flush is { IsDone: false }) || cache._reportInFlight is not null);

    /// <summary>Appends an ended session, trims the oldest sessions to the size limit and writes the cache file.</summary>
    public static void SaveGameSession(GameSessionData gameSession)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        var cache = Current();
        cache.Append(gameSession);
        cache.TrimAndWrite();
    }

    /// <summary>
    /// Moves the default player's cached sessions to <paramref name="userID"/> (after the player's own, in their
    /// order) and adopts the default player's save in memory. Without a default session cache nothing happens.
    /// </summary>
    public static void ClaimDefaultUserSessions(string userID)
    {
        ArgumentNullException.ThrowIfNull(userID);
        var cache = Current();
        var defaultFile = FileName(SessionsFilePrefix, LumoApp.DefaultPlayerId);
        if (cache.ReadSessions(defaultFile) is not { } claimed)
        {
            return;
        }
        cache.Sessions();
        foreach (var session in claimed.game_sessions)
        {
            if (session is null)
            {
                continue;
            }
            session.player_id = userID;
            cache.Append(session);
        }
        // The default player's file goes only once the sessions are safe in the player's own.
        if (cache.TrimAndWrite())
        {
            cache.Engine.DataFolder.Delete(defaultFile);
        }
        LoadDefaultUserGameSave();
        if (cache._gameSaveLoaded)
        {
            cache._gameSaveOwner = userID;
        }
    }

    /// <summary>Starts the flush task: probe, then report every cached session. One flush runs at a time.</summary>
    public static void FlushCache()
    {
        var cache = Current();
        if (!isFlushing)
        {
            cache._flush = cache.StartTask(cache.Flush());
        }
    }

    /// <summary>The flush's callback: a report the platform accepted (1000) removes the sessions it carried.</summary>
    public static void ReportSessionsDelegate(ReportSessionsResultData? reportSessionsResultData, int dataSize)
    {
        var cache = Current();
        var sent = cache._reportInFlight;
        var reported = cache._reportedCache;
        cache._reportInFlight = null;
        cache._reportedCache = null;
        if (sent is null || reportSessionsResultData?.s != (int)LumoApp.EReportSessionsResult.Ok)
        {
            return;
        }
        LumoApp.DebugLine(cache.Log, string.Create(CultureInfo.InvariantCulture, $"Sessions reported: {sent.Count} ({dataSize} bytes)."));
        // Another player's cache may have replaced the one reported; the service ignores a session sent twice.
        if (ReferenceEquals(reported, cache._sessionsCache))
        {
            cache.RemoveReported(sent);
        }
    }

    /// <summary>Makes the default player's save, when its file exists and reads, the cached save (in memory only).</summary>
    public static void LoadDefaultUserGameSave()
    {
        var cache = Current();
        if (cache.ReadRecord<GameData>(FileName(SaveFilePrefix, LumoApp.DefaultPlayerId), MaxSaveFileBytes) is { } save)
        {
            cache._gameSaveData = save;
            cache._gameSaveLoaded = true;
            cache._gameSaveOwner = LumoApp.playerData.id;
        }
    }

    public static void LoadSessionsCache() => Current().LoadSessions();

    public static void LoadGameData() => Current().LoadSave();

    /// <summary>Makes <paramref name="gameData"/> the cached save and writes the current player's save file.</summary>
    public static void SaveGameData(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        var cache = Current();
        cache._gameSaveData = gameData;
        cache._gameSaveLoaded = true;
        cache._gameSaveOwner = LumoApp.playerData.id;
        cache.Engine.DataFolder.TryWriteText(gameSaveFileName, PlatformRecords.Write(gameData));
    }

    /// <summary>Deletes the current player's two files and forgets both caches.</summary>
    public static void ClearCache()
    {
        var cache = Current();
        cache.Engine.DataFolder.Delete(cacheFileName);
        cache.Engine.DataFolder.Delete(gameSaveFileName);
        cache._sessionsCache = null;
        cache._sessionTexts.Clear();
        cache._gameSaveData = null;
        cache._gameSaveLoaded = false;
    }

    /// <summary>The JSON of the session cache as the writer makes it, built from the kept session texts.</summary>
    public static string CacheText() => Current().JoinedText();

    /// <summary>A cache file name of a player: only ids made of digits make one, so an id never becomes a path.</summary>
    /// <exception cref="ArgumentException">The id is not made of digits.</exception>
    public static string FileName(string prefix, string? playerId) =>
        LumoApp.IsValidPlayerId(playerId)
            ? prefix + playerId + FileExtension
            : throw new ArgumentException($"\"{playerId}\" is not a player id (digits only).", nameof(playerId));

    private ReportSessionsData Sessions()
    {
        if (_sessionsCache is null || _sessionsOwner != LumoApp.playerData.id)
        {
            LoadSessions();
        }
        return _sessionsCache!;
    }

    private GameData? Save()
    {
        if (!_gameSaveLoaded || _gameSaveOwner != LumoApp.playerData.id)
        {
            LoadSave();
        }
        return _gameSaveData;
    }

    private void LoadSessions()
    {
        _sessionsOwner = LumoApp.playerData.id;
        _sessionTexts.Clear();
        var exists = Engine.DataFolder.Exists(cacheFileName);
        var read = ReadSessions(cacheFileName);
        if (read is null)
        {
            if (!exists)
            {
                LumoApp.DebugLine(Log, "No cache found, creating a new one.");
            }
            _sessionsCache = new ReportSessionsData();
            return;
        }
        read.game_sessions.RemoveAll(static session => session is null);
        _sessionsCache = read;
        foreach (var session in read.game_sessions)
        {
            _sessionTexts.Add(PlatformRecords.Write(session));
        }
        LumoApp.DebugLine(Log, string.Create(CultureInfo.InvariantCulture, $"Sessions cache found with: {read.game_sessions.Count} sessions"));
    }

    private void LoadSave()
    {
        _gameSaveOwner = LumoApp.playerData.id;
        _gameSaveData = ReadRecord<GameData>(gameSaveFileName, MaxSaveFileBytes);
        _gameSaveLoaded = true;
    }

    private void Append(GameSessionData session)
    {
        Sessions().game_sessions.Add(session);
        _sessionTexts.Add(PlatformRecords.Write(session));
    }

    /// <summary>Drops the oldest sessions while the cache is over the limit, then writes the file.</summary>
    /// <returns>Whether the file now holds the cache.</returns>
    private bool TrimAndWrite()
    {
        var sessions = Sessions().game_sessions;
        long codeUnits = CacheHead.Length + CacheTail.Length + Math.Max(0, _sessionTexts.Count - 1);
        foreach (var text in _sessionTexts)
        {
            codeUnits += text.Length;
        }
        var removed = 0;
        while (codeUnits * 2 > CACHE_SIZE_LIMIT && removed < _sessionTexts.Count)
        {
            codeUnits -= _sessionTexts[removed].Length + (removed < _sessionTexts.Count - 1 ? 1 : 0);
            removed++;
            LumoApp.DebugLine(Log, string.Format(CultureInfo.InvariantCulture,
                "Cache size reduced by removing oldest game session, current size is :{0:0.00} MB.", codeUnits * 2 / 1048576.0));
        }
        sessions.RemoveRange(0, removed);
        _sessionTexts.RemoveRange(0, removed);
        return Engine.DataFolder.TryWriteText(cacheFileName, JoinedText());
    }

    private string JoinedText()
    {
        Sessions();
        var length = CacheHead.Length + CacheTail.Length + Math.Max(0, _sessionTexts.Count - 1);
        foreach (var text in _sessionTexts)
        {
            length += text.Length;
        }
        var builder = new StringBuilder(length).Append(CacheHead);
        for (var i = 0; i < _sessionTexts.Count; i++)
        {
            (i == 0 ? builder : builder.Append(',')).Append(_sessionTexts[i]);
        }
        return builder.Append(CacheTail).ToString();
    }

    private IEnumerator Flush()
    {
        var probe = LumoComunications.Probe();
        yield return probe;
        if (probe.Error is not null)
        {
            yield break;
        }
        var cache = Sessions();
        var text = JoinedText();
        _reportInFlight = new HashSet<GameSessionData>(cache.game_sessions, ReferenceEqualityComparer.Instance);
        _reportedCache = cache;
        LumoApp.ReportSessions(text, ReportSessionsDelegate, text.Length * 2);
    }

    private void RemoveReported(HashSet<GameSessionData> sent)
    {
        var sessions = _sessionsCache!.game_sessions;
        var kept = 0;
        for (var i = 0; i < sessions.Count; i++)
        {
            if (!sent.Contains(sessions[i]))
            {
                sessions[kept] = sessions[i];
                _sessionTexts[kept] = _sessionTexts[i];
                kept++;
            }
        }
        sessions.RemoveRange(kept, sessions.Count - kept);
        _sessionTexts.RemoveRange(kept, _sessionTexts.Count - kept);
        if (kept == 0)
        {
            Engine.DataFolder.Delete(cacheFileName);
        }
        else
        {
            Engine.DataFolder.TryWriteText(cacheFileName, JoinedText());
        }
    }

    // A file may hold null for the list: that is a cache without sessions.
    private ReportSessionsData? ReadSessions(string fileName)
    {
        var read = ReadRecord<ReportSessionsData>(fileName, MaxCacheFileBytes);
        if (read is not null)
        {
            read.game_sessions ??= [];
        }
        return read;
    }

    // A damaged file is kept aside as a dated copy rather than overwritten by the next write.
    private T? ReadRecord<T>(string fileName, int maxBytes)
        where T : class, new()
    {
        string? text;
        try
        {
            text = Engine.DataFolder.ReadText(fileName, maxBytes);
        }
        catch (InvalidDataException e)
        {
            SetAside(fileName, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LumoApp.DebugLine(Log, e.Message);
            return null;
        }
        try
        {
            return PlatformRecords.Read<T>(text);
        }
        catch (JsonException e)
        {
            SetAside(fileName, e.Message);
            return null;
        }
    }

    private void SetAside(string fileName, string reason)
    {
        LumoApp.DebugLine(Log, reason);
        try
        {
            var kept = DamagedFileKeeper.SetAside(Engine.DataFolder, fileName, DateTime.Now);
            Log.Warning($"The platform cache file {fileName} is damaged ({reason}); it is kept as {kept} and starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The platform cache file {fileName} is damaged ({reason}) and could not be set aside ({e.Message}).");
        }
    }

    private static LumoSaveCache Current() =>
        Instance ?? throw new InvalidOperationException("The platform save cache is gone: the application is quitting.");
}
