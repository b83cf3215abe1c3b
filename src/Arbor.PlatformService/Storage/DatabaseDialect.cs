using System.Data.Common;

namespace Arbor.PlatformService.Storage;

/// <summary>
/// What differs between the database servers the service runs on: how connections are made, the few column
/// types the schema scripts leave open, and where the schema's version is kept. Everything else, the SQL of
/// the stores and the upgrades, is shared.
/// </summary>
public abstract class DatabaseDialect : IAsyncDisposable
{
    /// <summary>Opens connections; pooled.</summary>
    public abstract DbDataSource Source { get; }

    /// <summary>A name for messages and figures, such as "SQLite".</summary>
    public abstract string Name { get; }

    /// <summary>The script with its type placeholders (see <see cref="DatabaseSchema"/>) filled in.</summary>
    public string Typed(string script) => script
        .Replace(DatabaseSchema.Integer, IntegerType, StringComparison.Ordinal)
        .Replace(DatabaseSchema.AutoId, AutoIdType, StringComparison.Ordinal)
        .Replace(DatabaseSchema.Bytes, BytesType, StringComparison.Ordinal);

    /// <summary>A 64-bit whole number.</summary>
    protected abstract string IntegerType { get; }

    /// <summary>The column definition of a key the database numbers itself.</summary>
    protected abstract string AutoIdType { get; }

    protected abstract string BytesType { get; }

    /// <summary>The number of upgrades applied so far; 0 for an empty database.</summary>
    public abstract Task<int> ReadVersionAsync(DbConnection connection, DbTransaction transaction);

    public abstract Task WriteVersionAsync(DbConnection connection, DbTransaction transaction, int version);

    /// <summary>Settings that must be made outside a transaction once the schema is new.</summary>
    public virtual Task AfterCreateAsync() => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();
}
