using System.Reflection;
using Arbor.PlatformService.Storage;

namespace Arbor.PlatformService.Tests;

/// <summary>
/// Where the services of this test assembly keep their data. The same tests are built twice: once over SQLite
/// files, and once (the assembly marked "ArborTestStore" = "PostgreSQL") over schemas of a PostgreSQL server,
/// either the one ARBOR_TEST_POSTGRES names or one started here for the run. Without PostgreSQL the second
/// build's tests fail, saying so: none is skipped.
/// </summary>
public static class TestDatabase
{
    public const string ServerVariable = "ARBOR_TEST_POSTGRES";

    private static readonly Lazy<Task<string>> s_server = new(StartServerAsync);

    public static bool UsesPostgres { get; } = typeof(TestDatabase).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Any(a => a.Key == "ArborTestStore" && a.Value == "PostgreSQL");

    /// <summary>A connection string to the server, whose role may create schemas.</summary>
    public static Task<string> ServerAsync() => s_server.Value;

    private static async Task<string> StartServerAsync()
    {
        if (Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } given)
        {
            return given;
        }
        var server = await LocalPostgresServer.StartAsync(durable: false);
        server.StopWhenProcessEnds(Environment.ProcessId);
        return server.ConnectionString;
    }
}
