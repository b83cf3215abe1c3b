using Arbor.PlatformService.Security;
using System.Data.Common;

namespace Arbor.PlatformService.Storage;

/// <summary>The SQL of the players table.</summary>
public static class PlayerStore
{
    private const string Columns =
        "id, username, password_hash, avatar, age, status, question_id, answer_hash, recovery_method, failed_attempts, " +
        "blocked_until, reset_allowed_until, reset_address";

    /// <summary>
    /// The player named <paramref name="normalized"/> (see <see cref="UserName"/>). A name stored before names
    /// were normalized is still found by exactly what was typed, which it then prefers.
    /// </summary>
    public static Task<PlayerRecord?> FindByNameAsync(
        DbConnection connection, DbTransaction? transaction, string normalized, string typed) =>
        FindAsync(Sql.Command(connection, transaction,
            $"SELECT {Columns} FROM players WHERE username = @typed OR username = @name ORDER BY username = @typed DESC LIMIT 1",
            ("@name", normalized), ("@typed", typed)));

    public static Task<PlayerRecord?> FindByIdAsync(DbConnection connection, DbTransaction? transaction, long id) =>
        FindAsync(Sql.Command(connection, transaction, $"SELECT {Columns} FROM players WHERE id = @id", ("@id", id)));

    /// <summary>Whether some account's name differs from <paramref name="normalized"/> at most in case.</summary>
    public static async Task<bool> NameTakenAsync(DbConnection connection, string normalized)
    {
        await using var command = Sql.Command(connection, null,
            "SELECT 1 FROM players WHERE username_key = @key OR username = @name", ("@key", UserName.Key(normalized)), ("@name", normalized));
        return await command.ExecuteScalarAsync() is not null;
    }

    private static async Task<PlayerRecord?> FindAsync(DbCommand command)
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
                reader.GetInt32(9), reader.GetInt64(10), reader.GetInt64(11), reader.GetString(12));
        }
    }

    /// <summary>Adds a player; the new id, or null when the user name (in any case) is taken.</summary>
    public static async Task<long?> InsertAsync(DbConnection connection, DbTransaction transaction, NewPlayer player)
    {
        await using var command = Sql.Command(connection, transaction, """
            INSERT INTO players (username, username_key, password_hash, avatar, age, status, question_id, answer_hash, recovery_method)
            VALUES (@name, @key, @password, @avatar, @age, '1', @question, @answer, @method)
            ON CONFLICT DO NOTHING
            RETURNING id
            """,
            ("@name", player.Username), ("@key", UserName.Key(player.Username)), ("@password", player.PasswordHash),
            ("@avatar", player.Avatar), ("@age", player.Age), ("@question", player.QuestionId), ("@answer", player.AnswerHash),
            ("@method", player.RecoveryMethod));
        return await command.ExecuteScalarAsync() is long id ? id : null;
    }

    /// <summary>
    /// Gives every player without one the unique form of its name, oldest account first. A name that cannot be
    /// normalized, or whose form an older account holds already, keeps none: that account still logs in by its
    /// exact name, and the form stays with the older one.
    /// </summary>
    public static async Task FillNameKeysAsync(DbConnection connection, DbTransaction transaction)
    {
        var names = new List<(long Id, string Name)>();
        await using (var read = Sql.Command(connection, transaction, "SELECT id, username FROM players WHERE username_key IS NULL ORDER BY id"))
        {
            await using var reader = await read.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                names.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }
        await using var write = Sql.Command(connection, transaction, """
            UPDATE players SET username_key = @key
            WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE username_key = @key)
            """, ("@id", 0L), ("@key", ""));
        foreach (var (id, name) in names)
        {
            if (UserName.Normalize(name, out _) is { } normalized)
            {
                write.Parameters["@id"].Value = id;
                write.Parameters["@key"].Value = UserName.Key(normalized);
                await write.ExecuteNonQueryAsync();
            }
        }
    }

    /// <summary>Stores the failure count and block end that <see cref="Services.AttemptLimiter"/> keeps.</summary>
    public static async Task SetAttemptsAsync(DbConnection connection, DbTransaction transaction, long id, int failures, long blockedUntil)
    {
        await using var command = Sql.Command(connection, transaction,
            "UPDATE players SET failed_attempts = @failures, blocked_until = @until WHERE id = @id",
            ("@id", id), ("@failures", failures), ("@until", blockedUntil));
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Opens the window in which <paramref name="address"/>, which proved the recovery, may set a new password.</summary>
    public static async Task AllowResetAsync(DbConnection connection, DbTransaction transaction, long id, long until, string address)
    {
        await using var command = Sql.Command(connection, transaction,
            "UPDATE players SET reset_allowed_until = @until, reset_address = @address WHERE id = @id",
            ("@id", id), ("@until", until), ("@address", address));
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Sets a new password if the reset window is still open at <paramref name="now"/> for <paramref name="address"/>,
    /// and closes it; false when it was closed, belongs to another address, or was used by a request that came first.
    /// </summary>
    public static async Task<bool> SetPasswordAsync(
        DbConnection connection, DbTransaction transaction, long id, string passwordHash, long now, string address)
    {
        await using var command = Sql.Command(connection, transaction, """
            UPDATE players SET password_hash = @hash, reset_allowed_until = 0, reset_address = ''
            WHERE id = @id AND reset_allowed_until > @now AND reset_address = @address
            """, ("@id", id), ("@hash", passwordHash), ("@now", now), ("@address", address));
        return await command.ExecuteNonQueryAsync() == 1;
    }

    /// <summary>Removes the player; the sessions go with it.</summary>
    public static async Task DeleteAsync(DbConnection connection, DbTransaction transaction, long id)
    {
        await using var command = Sql.Command(connection, transaction, "DELETE FROM players WHERE id = @id", ("@id", id));
        await command.ExecuteNonQueryAsync();
    }
}
