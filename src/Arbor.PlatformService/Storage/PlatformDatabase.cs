using Microsoft.Data.Sqlite;

namespace Arbor.PlatformService.Storage;

/// <summary>
/// The service's SQLite file. Reads run side by side (write-ahead log); writes go through one gate so that
/// concurrent requests queue in the process instead of failing on the file lock.
/// </summary>
public sealed class PlatformDatabase : IDisposable
{
    private const int SchemaVersion = 1;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public PlatformDatabase(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public async Task<SqliteConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in a transaction of its own, one writer at a time, and commits it.</summary>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work)
    {
        await _writeGate.WaitAsync();
        try
        {
            await using var connection = await OpenAsync();
            await using var transaction = connection.BeginTransaction();
            var result = await work(connection, transaction);
            await transaction.CommitAsync();
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public Task WriteAsync(Func<SqliteConnection, SqliteTransaction, Task> work) => WriteAsync(async (connection, transaction) =>
    {
        await work(connection, transaction);
        return true;
    });

    /// <summary>Creates the tables when the file is new; true when it did.</summary>
    public async Task<bool> EnsureSchemaAsync()
    {
        var created = await WriteAsync(async (connection, transaction) =>
        {
            var version = Convert.ToInt32(
                await Sql.Command(connection, transaction, "PRAGMA user_version").ExecuteScalarAsync(),
                System.Globalization.CultureInfo.InvariantCulture);
            if (version >= SchemaVersion)
            {
                return false;
            }
            await Sql.Command(connection, transaction, DatabaseSchema.Script).ExecuteNonQueryAsync();
            await Sql.Command(connection, transaction, $"PRAGMA user_version = {SchemaVersion}").ExecuteNonQueryAsync()
                ;
            return true;
        });
        if (created)
        {
            // The journal mode cannot change inside a transaction; it stays with the file once set.
            await using var connection = await OpenAsync();
            await Sql.Command(connection, null, "PRAGMA journal_mode = WAL").ExecuteNonQueryAsync();
        }
        return created;
    }

    public void Dispose() => _writeGate.Dispose();
}
