/*
 * Checks how the service host fails when PostgreSQL is chosen but cannot be used. An unreadable
 * connection string is refused while the host is being built; an unreachable server shows up
 * later, in PrepareDatabaseAsync. In both cases the password must stay out of the error.
 */
using System.Data.Common;

namespace Arbor.PlatformService.Tests;

public sealed class StoreChoiceTests
{
    [Fact]
    public void A_PostgreSQL_connection_string_that_cannot_be_read_is_refused_without_repeating_it()
    {
        var error = Assert.Throws<SettingsException>(() => ServiceHost.Build([], new Dictionary<string, string?>
        {
            ["Platform:AppToken"] = TestService.Token,
            ["Platform:GameId"] = "27",
            ["Platform:PostgresConnectionString"] = "Host=db;Password=hunter2;Nonsense Key=1",
        }));

        Assert.Contains("Platform:PostgresConnectionString", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_PostgreSQL_server_that_cannot_be_reached_fails_the_start_with_a_database_error_that_keeps_the_password_back()
    {
        // PostgreSQL clients take an absolute path as a folder of Unix sockets. The random name
        // means that no server listens there.
        var missing = Path.Combine(Path.GetTempPath(), "arbor-no-server-" + Guid.NewGuid().ToString("N"));
        await using var app = ServiceHost.Build(["--urls", "http://127.0.0.1:0"], new Dictionary<string, string?>
        {
            ["Platform:AppToken"] = TestService.Token,
            ["Platform:GameId"] = "27",
            ["Platform:PostgresConnectionString"] = $"Host={missing};Username=arbor;Password=hunter2;Timeout=2",
            ["Logging:LogLevel:Default"] = "None",
        });

        var error = await Assert.ThrowsAnyAsync<DbException>(() => ServiceHost.PrepareDatabaseAsync(app));

        // ToString includes inner exceptions, so the password must be absent from the whole chain,
        // not just the top message.
        Assert.DoesNotContain("hunter2", error.ToString(), StringComparison.Ordinal);
    }
}
