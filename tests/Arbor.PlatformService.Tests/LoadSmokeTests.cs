using Arbor.PlatformService.Load;

namespace Arbor.PlatformService.Tests;

public sealed class LoadSmokeTests
{
    /// <summary>A short version of the load run; the full one (200 clients, 10 s) is `-- load` on the command line.</summary>
    [Fact]
    public async Task Concurrent_clients_report_and_load_without_errors_or_lost_reports()
    {
        var figures = await LoadRun.RunAsync(clients: 40, TimeSpan.FromSeconds(1));

        Assert.Equal(0, figures.Errors);
        Assert.Equal(0, figures.LostReports);
        Assert.True(figures.ReportsSent >= 40, figures.ToString());
        Assert.Equal(figures.ReportsSent * 2, figures.Requests);
    }
}
