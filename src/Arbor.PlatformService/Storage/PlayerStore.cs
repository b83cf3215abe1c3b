using Microsoft.Data.Sqlite;

namespace Arbor.PlatformService.Storage;

/// <summary>The SQL of the players table.</summary>
public static class PlayerStore
{
    private const string Columns =
        "id, username, password_hash, avatar, age, status, question_id, answer_hash, recovery_method, blocked_until, reset_allowed_until";

    public static Task<PlayerRecord?> FindByNameAsync(SqliteConnection connection, SqliteTransaction? transaction, string username) =>
        FindAsync(Sql.Command(connection, transaction, $"SELECT {Columns} FROM players WHERE username = $name", ("$name", username)));

    public static Task<PlayerRecord?> FindByIdAsync(SqliteConnection connection, SqliteTransaction? transaction, long id) =>
        FindAsync(Sql.Command(connection, transaction, $"SELECT {Columns} FROM players WHERE id = $id", ("$id", id)));

    private static async Task<PlayerRecord?> FindAsync(SqliteCommand command)
    {
        await using (command)
        {
            await using var reader = await command.ExecuteReaderAsync();
            if (!await reader.ReadAsync())
            {
                return null;
            }
            return new PlayerRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), reader.GetInt32(6), reader.GetString(7), reader.GetInt32(8),
                reader.GetInt64(9), reader.GetInt64(10));
        }
    }

    /// <summary>Adds a player; the new id, or null when the user name is taken.</summary>
    public static async Task<long?> InsertAsync(SqliteConnection connection, SqliteTransaction transaction, NewPlayer player)
    {
        await using var command = Sql.Command(connection, transaction, """
            INSERT INTO players (username, password_hash, avatar, age, status, question_id, answer_hash, recovery_method)
            VALUES ($name, $password, $avatar, $age, '1', $question, $answer, $method)
            ON CONFLICT (username) DO NOTHING
            RETURNING id
            """,
            ("$name", player.Username), ("$password", player.PasswordHash), ("$avatar", player.Avatar), ("$age", player.Age),
            ("$question", player.QuestionId), ("$answer", player.AnswerHash), ("$method", player.RecoveryMethod));
        return await command.ExecuteScalarAsync() is long id ? id : null;
    }

    /// <summary>
    /// Counts one failed attempt; the attempt that reaches <paramref name="maxFailures"/> blocks the account until
    /// <paramref name="blockUntil"/>. Returns the account's block end afterwards.
    /// </summary>
    public static async Task<long> RecordFailureAsync(
        SqliteConnection connection, SqliteTransaction transaction, long id, int maxFailures, long blockUntil)
    {
        await using var command = Sql.Command(connection, transaction, """
            UPDATE players SET
                blocked_until = CASE WHEN failed_attempts + 1 >= $max THEN $until ELSE blocked_until END,
                failed_attempts = CASE WHEN failed_attempts + 1 >= $max THEN 0 ELSE failed_attempts + 1 END
            WHERE id = $id
            RETURNING blocked_until
            """, ("$id", id), ("$max", maxFailures), ("$until", blockUntil));
        return await command.ExecuteScalarAsync() is long until ? until : 0;
    }

    public static async Task ClearFailuresAsync(SqliteConnection connection, SqliteTransaction transaction, long id)
    {
        await using var command = Sql.Command(connection, transaction,
            "UPDATE players SET failed_attempts = 0 WHERE id = $id AND failed_attempts <> 0", ("$id", id));
        await command.ExecuteNonQueryAsync();
    }

    public static async Task AllowResetUntilAsync(SqliteConnection connection, SqliteTransaction transaction, long id, long until)
    {
        await using var command = Sql.Command(connection, transaction,
            "UPDATE players SET reset_allowed_until = $until, failed_attempts = 0 WHERE id = $id", ("$id", id), ("$until", until));
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Sets a new password if the reset window is still open at <paramref name="now"/>, closes the window and lifts
    /// any block; false when the window was closed (or used by a request that came first).
    /// </summary>
    public static async Task<bool> SetPasswordAsync(
        SqliteConnection connection, SqliteTransaction transaction, long id, string passwordHash, long now)
    {
        await using var command = Sql.Command(connection, transaction, """
            UPDATE players SET password_hash = $hash, reset_allowed_until = 0, failed_attempts = 0, blocked_until = 0
            WHERE id = $id AND reset_allowed_until > $now
            """, ("$id", id), ("$hash", passwordHash), ("$now", now));
        return await command.ExecuteNonQueryAsync() == 1;
    }

    /// <summary>Removes the player; the sessions go with it.</summary>
    public static async Task DeleteAsync(SqliteConnection connection, SqliteTransaction transaction, long id)
    {
        await using var command = Sql.Command(connection, transaction, "DELETE FROM players WHERE id = $id", ("$id", id));
        await command.ExecuteNonQueryAsync();
    }
}
