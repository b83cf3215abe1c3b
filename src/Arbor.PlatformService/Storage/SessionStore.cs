using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Arbor.PlatformService.Protocol;
using System.Data.Common;

namespace Arbor.PlatformService.Storage;

/// <summary>The SQL of reported play sessions.</summary>
public static class SessionStore
{
    /// <summary>
    /// Stores the valid sessions of a report in one transaction. A session is processed when it names a registered
    /// player and a known game, carries readable dates of which the end is not later than the rules allow, and a
    /// save within their bound; a session that was already stored (the client resends when a reply is lost)
    /// counts as processed without being stored twice. Trophies are those the report's new sessions earned, one
    /// per so many sessions of a player in a game, and only the first few new sessions of a report count.
    /// </summary>
    public static async Task<(int Processed, int NotProcessed, int Trophies)> StoreAsync(
        DbConnection connection, DbTransaction transaction, IReadOnlyList<GameSessionData?> sessions, SessionRules rules)
    {
        var earningLeft = rules.TrophySessionsPerReport;
        var players = new Dictionary<long, bool>();
        var games = new Dictionary<long, bool>();
        var counts = new Dictionary<(long Player, int Game), (long Before, long After)>();
        var processed = 0;
        await using var insert = Sql.Command(connection, transaction, """
            INSERT INTO sessions (player_id, game_id, game_info, game_data, date_start, date_end, end_ticks, user_agent, content_hash, earns_trophy)
            VALUES (@player, @game, @info, @data, @start, @end, @ticks, @agent, @hash, @earns)
            ON CONFLICT (player_id, content_hash) DO NOTHING
            """, ("@player", 0L), ("@game", 0), ("@info", ""), ("@data", null), ("@start", ""), ("@end", ""), ("@ticks", 0L),
            ("@agent", null), ("@hash", Array.Empty<byte>()), ("@earns", 1));
        foreach (var session in sessions)
        {
            if (session is null
                || !long.TryParse(session.PlayerId, NumberStyles.None, CultureInfo.InvariantCulture, out var playerId)
                // Local times: an end before the start only means the device clock went back during play.
                || !DateText.TryParse(session.DateStart, out _) || !DateText.TryParse(session.DateEnd, out var end)
                || end > rules.LatestEnd || session.GameData?.Length > rules.MaxSaveLength
                || !await KnownAsync(players, playerId, async () => await PlayerStore.FindByIdAsync(connection, transaction, playerId) is not null)
                || !await KnownAsync(games, session.GameId, () => CatalogStore.AppExistsAsync(connection, transaction, session.GameId)))
            {
                continue;
            }
            var key = (playerId, session.GameId);
            if (!counts.TryGetValue(key, out var count))
            {
                var before = await CountAsync(connection, transaction, playerId, session.GameId);
                count = (before, before);
            }
            insert.Parameters["@player"].Value = playerId;
            insert.Parameters["@game"].Value = session.GameId;
            insert.Parameters["@info"].Value = JsonSerializer.Serialize(session.GameInfo ?? [], ProtocolJson.Options);
            insert.Parameters["@data"].Value = (object?)session.GameData ?? DBNull.Value;
            insert.Parameters["@start"].Value = session.DateStart;
            insert.Parameters["@end"].Value = session.DateEnd;
            insert.Parameters["@ticks"].Value = end.Ticks;
            insert.Parameters["@agent"].Value = (object?)session.UserAgent ?? DBNull.Value;
            insert.Parameters["@hash"].Value = SHA256.HashData(JsonSerializer.SerializeToUtf8Bytes(session, ProtocolJson.Options));
            var earns = earningLeft > 0;
            insert.Parameters["@earns"].Value = earns ? 1 : 0;
            if (await insert.ExecuteNonQueryAsync() == 1 && earns)
            {
                count.After++;
                earningLeft--;
            }
            counts[key] = count;
            processed++;
        }
        var trophies = counts.Values.Sum(c => (int)((c.After / rules.SessionsPerTrophy) - (c.Before / rules.SessionsPerTrophy)));
        return (processed, sessions.Count - processed, trophies);
    }

    private static async Task<bool> KnownAsync(Dictionary<long, bool> known, long id, Func<Task<bool>> lookUp)
    {
        if (!known.TryGetValue(id, out var exists))
        {
            exists = await lookUp();
            known[id] = exists;
        }
        return exists;
    }

    /// <summary>The player's sessions in the game that count towards trophies.</summary>
    public static async Task<long> CountAsync(DbConnection connection, DbTransaction? transaction, long playerId, int gameId)
    {
        await using var command = Sql.Command(connection, transaction,
            "SELECT COUNT(*) FROM sessions WHERE player_id = @player AND game_id = @game AND earns_trophy = 1",
            ("@player", playerId), ("@game", gameId));
        return (long)(await command.ExecuteScalarAsync() ?? 0L);
    }

    /// <summary>The save of the player's session in the game that ended last (ties go to the one reported last), or null.</summary>
    public static async Task<(string GameData, string DateEnd)?> NewestSaveAsync(DbConnection connection, long playerId, int gameId)
    {
        await using var command = Sql.Command(connection, null, """
            SELECT game_data, date_end FROM sessions
            WHERE player_id = @player AND game_id = @game AND game_data IS NOT NULL AND game_data <> ''
            ORDER BY end_ticks DESC, id DESC
            LIMIT 1
            """, ("@player", playerId), ("@game", gameId));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? (reader.GetString(0), reader.GetString(1)) : null;
    }
}
