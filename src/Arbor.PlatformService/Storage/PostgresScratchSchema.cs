using Npgsql;

namespace Arbor.PlatformService.Storage;

/// <summary>
/// A schema of its own in a PostgreSQL database, dropped with everything in it afterwards: a throw-away database
/// for a test or a load run that shares the server with others.
/// </summary>
public sealed class PostgresScratchSchema : IAsyncDisposable
{
    private readonly string _serverConnectionString;
    private readonly string _name;

    private PostgresScratchSchema(string serverConnectionString, string name, string connectionString)
    {
        _serverConnectionString = serverConnectionString;
        _name = name;
        ConnectionString = connectionString;
    }

    /// <summary>Connects to the scratch schema only: its search path names nothing else.</summary>
    public string ConnectionString { get; }

    /// <param name="serverConnectionString">A connection with the right to create schemas.</param>
    public static async Task<PostgresScratchSchema> CreateAsync(string serverConnectionString)
    {
        // A name of ours, letters and digits only: safe inside the statement, which cannot take it as a parameter.
        var name = "scratch_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(serverConnectionString, $"CREATE SCHEMA {name}");
        var connectionString = new NpgsqlConnectionStringBuilder(serverConnectionString) { SearchPath = name }.ConnectionString;
        return new PostgresScratchSchema(serverConnectionString, name, connectionString);
    }

    public async ValueTask DisposeAsync()
    {
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            NpgsqlConnection.ClearPool(connection);
        }
        await ExecuteAsync(_serverConnectionString, $"DROP SCHEMA IF EXISTS {_name} CASCADE");
    }

    private static async Task ExecuteAsync(string connectionString, string statement)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(statement, connection);
        await command.ExecuteNonQueryAsync();
    }
}
