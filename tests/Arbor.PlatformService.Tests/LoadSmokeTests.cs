using Arbor.PlatformService.Load;

namespace Arbor.PlatformService.Tests;

public sealed class LoadSmokeTests
{
    /// <summary>A short version of the load run, on this assembly's store; the full one is `-- load` on the command line.</summary>
    [Fact]
    public async Task Concurrent_clients_register_log_in_report_and_load_without_errors_or_lost_reports()
    {
        var figures = await LoadRun.RunAsync(clients: 40, TimeSpan.FromSeconds(1),
            TestDatabase.UsesPostgres ? await TestDatabase.ServerAsync() : null);

        Assert.Equal(TestDatabase.UsesPostgres ? "PostgreSQL" : "SQLite", figures.Store);
        Assert.Equal(0, figures.Errors);
        Assert.Equal(0, figures.LostReports);
        Assert.True(figures.ReportsSent >= 40, figures.ToString());
        Assert.Equal(figures.ReportsSent, figures.SessionsStored);
        var requests = figures.Endpoints.ToDictionary(e => e.Path, e => e.Requests);
        Assert.Equal(figures.ReportsSent, requests["game/reportsessions"]);
        Assert.Equal(figures.ReportsSent, requests["game/loadgame"]);
        Assert.True(requests["user/session"] >= 40, figures.ToString());
        Assert.True(requests["user/register"] >= 40, figures.ToString());
    }

    /// <summary>A small flood with cheap hashes; the full one (400 guesses, 500 logins, real hash cost) is `-- load flood`.</summary>
    [Fact]
    public async Task A_flood_run_checks_no_more_guesses_than_the_lockout_allows_and_loads_go_on_during_it()
    {
        var figures = await FloodRun.RunAsync(guesses: 60, floodLogins: 80, hashIterations: 1000);

        Assert.Equal(5, figures.GuessesChecked);
        Assert.Equal(0, figures.LoadErrors);
        Assert.True(figures.Loads > 0, figures.ToString());
    }
}
