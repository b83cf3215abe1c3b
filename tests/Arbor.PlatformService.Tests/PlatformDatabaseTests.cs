/*
 * Exercises PlatformDatabase against a real SQLite file, checking that a failing write does not
 * harm the writes queued beside it and that writes queued before disposal still finish. xUnit
 * creates a new instance of the class per test, so a test has its own temporary folder, with
 * InitializeAsync run before it and DisposeAsync after it. InsertQuestionAsync is the shared
 * write: its id is the key, so success, duplication and rollback can be read back from the table.
 */
using Arbor.PlatformService.Storage;
using Microsoft.Data.Sqlite;

namespace Arbor.PlatformService.Tests;

public sealed class PlatformDatabaseTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-db-" + Guid.NewGuid().ToString("N"));
    private PlatformDatabase _database = null!;

    public async Task InitializeAsync()
    {
        _database = new PlatformDatabase(Path.Combine(_folder, "test.db"));
        Assert.True(await _database.EnsureSchemaAsync());
        // A repeat on the same file reports false, so the result tells whether the call had a
        // schema to set up.
        Assert.False(await _database.EnsureSchemaAsync());
    }

    public async Task DisposeAsync()
    {
        await _database.DisposeAsync();
        // Pooled connections keep the file open after they are closed, which can make the folder
        // delete below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private Task InsertQuestionAsync(int id) => _database.WriteAsync(async (connection, transaction) =>
    {
        await using var command = Sql.Command(connection, transaction,
            "INSERT INTO questions (id, question, status) VALUES (@id, 'q', '1')", ("@id", id));
        await command.ExecuteNonQueryAsync();
    });

    [Fact]
    public async Task A_failing_write_is_undone_alone_while_the_writes_queued_with_it_are_kept()
    {
        var writes = Enumerable.Range(1, 50).Select(InsertQuestionAsync).ToList();
        // Ends up at index 50, behind fifty good inserts. Had row 99 survived the throw, the final
        // query would give 51 rows and a maximum id of 99.
        writes.Add(_database.WriteAsync(async (connection, transaction) =>
        {
            await using var half = Sql.Command(connection, transaction, "INSERT INTO questions (id, question, status) VALUES (99, 'q', '1')");
            await half.ExecuteNonQueryAsync();
            throw new InvalidDataException("second half failed");
        }));
        writes.Add(InsertQuestionAsync(7)); // duplicate key

        // Catching per task gives one outcome per write in list order; a plain WhenAll would throw
        // instead.
        var outcome = await Task.WhenAll(writes.Select(async w =>
        {
            try
            {
                await w;
                return "ok";
            }
            catch (Exception e)
            {
                return e.GetType().Name;
            }
        }));

        Assert.Equal(50, outcome.Count(o => o == "ok"));
        Assert.Equal(nameof(InvalidDataException), outcome[50]);
        Assert.Equal(nameof(SqliteException), outcome[51]);
        await using var connection = await _database.OpenAsync();
        await using var count = Sql.Command(connection, null, "SELECT COUNT(*), MAX(id) FROM questions");
        await using var reader = await count.ExecuteReaderAsync();
        await reader.ReadAsync();
        Assert.Equal((50L, 50L), (reader.GetInt64(0), reader.GetInt64(1)));
    }

    [Fact]
    public async Task Writes_queued_before_disposal_still_complete()
    {
        // ToArray queues the writes now; a lazy Select would run only after disposal.
        var pending = Enumerable.Range(1, 20).Select(InsertQuestionAsync).ToArray();

        await _database.DisposeAsync();

        await Task.WhenAll(pending);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => InsertQuestionAsync(21));
        // Leaves the teardown an instance that is not yet disposed.
        _database = new PlatformDatabase(Path.Combine(_folder, "test.db"));
    }
}
