using System.Data.Common;
using System.Threading.Channels;

namespace Arbor.PlatformService.Storage;

/// <summary>
/// The service's database: a SQLite file by default, or a PostgreSQL database (see <see cref="DatabaseDialect"/>).
/// Reads run side by side (in SQLite through its write-ahead log). Writes queue for one writer, which runs
/// every write waiting at that moment in one transaction, each inside a savepoint of its own, and commits them
/// together: a failing write is undone alone, and every caller hears back only once its write is on disk.
/// </summary>
public sealed class PlatformDatabase : IAsyncDisposable
{
    private const int MaxBatch = 256;

    private readonly DatabaseDialect _dialect;
    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    /// <summary>The SQLite file at <paramref name="path"/>, created with its folder when missing.</summary>
    public PlatformDatabase(string path)
        : this(new SqliteDialect(path))
    {
    }

    /// <param name="dialect">The database; disposed with this.</param>
    public PlatformDatabase(DatabaseDialect dialect)
    {
        _dialect = dialect;
        _writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>"SQLite" or "PostgreSQL".</summary>
    public string Kind => _dialect.Name;

    public async Task<DbConnection> OpenAsync() => await _dialect.Source.OpenConnectionAsync();

    /// <summary>Runs <paramref name="work"/> inside the writer's transaction and returns its result once it is committed.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var write = new PendingWrite(async (connection, transaction) => await work(connection, transaction));
        if (!_writes.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(PlatformDatabase));
        }
        return (T)(await write.Done.Task)!;
    }

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> work) => WriteAsync(async (connection, transaction) =>
    {
        await work(connection, transaction);
        return true;
    });

    private sealed class PendingWrite(Func<DbConnection, DbTransaction, Task<object?>> work)
    {
        public Func<DbConnection, DbTransaction, Task<object?>> Work { get; } = work;

        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public object? Result { get; set; }

        public Exception? Error { get; set; }
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }
            try
            {
                await RunBatchAsync(batch);
                foreach (var write in batch)
                {
                    if (write.Error is null)
                    {
                        write.Done.SetResult(write.Result);
                    }
                    else
                    {
                        write.Done.SetException(write.Error);
                    }
                }
            }
#pragma warning disable CA1031 // the writer must outlive any failure, or every later write would wait forever
            catch (Exception e)
#pragma warning restore CA1031
            {
                // The transaction itself failed (the disk, the file): none of the batch was stored.
                foreach (var write in batch)
                {
                    write.Done.SetException(write.Error ?? e);
                }
            }
        }
    }

    private async Task RunBatchAsync(List<PendingWrite> batch)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        for (var i = 0; i < batch.Count; i++)
        {
            var savepoint = "w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await transaction.SaveAsync(savepoint);
            try
            {
                batch[i].Result = await batch[i].Work(connection, transaction);
                await transaction.ReleaseAsync(savepoint);
            }
#pragma warning disable CA1031 // one caller's failure is handed back to that caller; the others' writes go on
            catch (Exception e)
#pragma warning restore CA1031
            {
                batch[i].Error = e;
                await transaction.RollbackAsync(savepoint);
                await transaction.ReleaseAsync(savepoint);
            }
        }
        await transaction.CommitAsync();
    }

    /// <summary>Creates the tables when the database is new, or brings an older one up to date; true when it was new.</summary>
    public async Task<bool> EnsureSchemaAsync()
    {
        var created = await WriteAsync(async (connection, transaction) =>
        {
            var version = await _dialect.ReadVersionAsync(connection, transaction);
            for (var next = version; next < DatabaseSchema.Upgrades.Length; next++)
            {
                await using var upgrade = Sql.Command(connection, transaction, _dialect.Typed(DatabaseSchema.Upgrades[next]));
                await upgrade.ExecuteNonQueryAsync();
            }
            if (version < 2)
            {
                await PlayerStore.FillNameKeysAsync(connection, transaction);
            }
            if (version < DatabaseSchema.Upgrades.Length)
            {
                await _dialect.WriteVersionAsync(connection, transaction, DatabaseSchema.Upgrades.Length);
            }
            return version == 0;
        });
        if (created)
        {
            await _dialect.AfterCreateAsync();
        }
        return created;
    }

    /// <summary>Finishes the writes already queued, then stops the writer.</summary>
    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writer;
        await _dialect.DisposeAsync();
    }
}
