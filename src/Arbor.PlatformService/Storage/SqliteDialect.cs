using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Arbor.PlatformService.Storage;

/// <summary>The embedded default: one SQLite file, its version in the file's user_version.</summary>
public sealed class SqliteDialect : DatabaseDialect
{
    public SqliteDialect(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Source = SqliteFactory.Instance.CreateDataSource(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString());
    }

    public override DbDataSource Source { get; }

    public override string Name => "SQLite";

    protected override string IntegerType => "INTEGER";

    protected override string AutoIdType => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string BytesType => "BLOB";

    public override async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction transaction)
    {
        await using var read = Sql.Command(connection, transaction, "PRAGMA user_version");
        return Convert.ToInt32(await read.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    public override async Task WriteVersionAsync(DbConnection connection, DbTransaction transaction, int version)
    {
        // A pragma takes no parameters; the version is a number of ours, never outside input.
        await using var mark = Sql.Command(connection, transaction, $"PRAGMA user_version = {version.ToString(CultureInfo.InvariantCulture)}");
        await mark.ExecuteNonQueryAsync();
    }

    public override async Task AfterCreateAsync()
    {
        // The journal mode cannot change inside a transaction; it stays with the file once set.
        await using var connection = await Source.OpenConnectionAsync();
        await using var journal = Sql.Command(connection, null, "PRAGMA journal_mode = WAL");
        await journal.ExecuteNonQueryAsync();
    }

    public override async ValueTask DisposeAsync()
    {
        await Source.DisposeAsync();
        // Pooled connections hold the file open; a service that stops lets go of it.
        SqliteConnection.ClearAllPools();
    }
}
