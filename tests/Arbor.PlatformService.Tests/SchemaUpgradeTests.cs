/*
 * Checks that a database file of schema version 1 is upgraded when the service starts on it.
 * FirstVersionFileAsync builds such a file with raw SQL, bypassing the name rules of registration,
 * and the test then starts TestService on that path and looks at logins, a new registration and
 * the stored name keys.
 */
using Arbor.PlatformService.Protocol;
using Arbor.PlatformService.Security;
using Arbor.PlatformService.Storage;
using Microsoft.Data.Sqlite;

namespace Arbor.PlatformService.Tests;

public sealed class SchemaUpgradeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-upgrade-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections would keep the file open. The delete throws if the folder does not
        // exist, so a test in this class has to call FirstVersionFileAsync, which creates it.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A database of the first version, holding names that the first version let in side by side.</summary>
    private async Task<string> FirstVersionFileAsync(params string[] names)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "platform.db");
        var hasher = new SecretHasher(1000);
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
        await connection.OpenAsync();
        await using var dialect = new SqliteDialect(path);
        // Setting user_version to 1 marks the file as the older version, which is what the upgrade
        // goes by.
        await using (var create = Sql.Command(connection, null, dialect.Typed(DatabaseSchema.Script) + "PRAGMA user_version = 1;"
            + "INSERT INTO questions (id, question, status) VALUES (1, 'q', '1');"))
        {
            await create.ExecuteNonQueryAsync();
        }
        foreach (var name in names)
        {
            // One hash serves as both password and answer; username_key is not filled in.
            await using var insert = Sql.Command(connection, null, """
                INSERT INTO players (username, password_hash, avatar, age, status, question_id, answer_hash, recovery_method)
                VALUES (@name, @hash, '1', '9', '1', 1, @hash, 2)
                """, ("@name", name), ("@hash", hasher.Hash("pass-of-" + name)));
            await insert.ExecuteNonQueryAsync();
        }
        return path;
    }

    [Fact]
    public async Task Accounts_of_the_first_version_keep_logging_in_and_their_names_now_hold_their_case_insensitive_form()
    {
        // Ids follow the insert order, 1 to 4. "Ana" takes the key "ana", so the second name is
        // left with null, the full-width name becomes "bob", and the name with a control character
        // gets null.
        var path = await FirstVersionFileAsync("Ana", "ana", "\uFF42\uFF4F\uFF42", "ctrl\u0007name");
        await using var service = await TestService.StartAsync(new Dictionary<string, string?> { ["Platform:DatabasePath"] = path });

        var logins = await Task.WhenAll(new[] { "Ana", "ana", "\uFF42\uFF4F\uFF42", "ctrl\u0007name" }.Select(name =>
            service.LoginAsync(name, "pass-of-" + name)));
        // "BOB" folds to "bob", the key that player 3 received in the upgrade.
        var clash = await service.PostAsync<UserRegistrationData>("/user/register", ("us", "BOB"), ("psa", "secret-1"),
            ("psb", "secret-1"), ("qs", "1"), ("aw", "x"), ("gn", "1"), ("ed", "10"), ("pp", "True"));

        Assert.All(logins, l => Assert.Equal((int)EUserSessionResult.Ok, l.S));
        Assert.Equal(((int)EUserRegistrationResult.UserAlreadyExists, MessageKeys.UserExists), (clash.S, clash.M));
        Assert.Equal("ana", await service.QueryAsync<string>("SELECT username_key FROM players WHERE id = 1"));
        // Null instead of a repeated key; the account stays reachable by its exact name.
        Assert.Null(await service.QueryAsync<string>("SELECT username_key FROM players WHERE id = 2"));
        Assert.Equal("bob", await service.QueryAsync<string>("SELECT username_key FROM players WHERE id = 3"));
        Assert.Null(await service.QueryAsync<string>("SELECT username_key FROM players WHERE id = 4"));
        Assert.Equal(2L, await service.QueryAsync<long>("PRAGMA user_version"));
    }
}
