using System.Globalization;
using System.Text;

namespace Arbor.PlatformService.Load;

/// <summary>
/// The outcome of a load run on one store. A report is lost when it was answered as processed but its session
/// is not stored afterwards; busy answers to registrations and logins were retried, as the client does.
/// </summary>
public sealed record LoadFigures(
    string Store, int Clients, double Seconds, long Requests, long Errors, long BusyRetries, long ReportsSent, long SessionsStored,
    long LostReports, double P50Milliseconds, double P99Milliseconds, IReadOnlyList<EndpointFigures> Endpoints)
{
    public double RequestsPerSecond => Requests / Seconds;

    public override string ToString()
    {
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"{Store}: {Clients} clients, {Seconds:0.0} s: {Requests} requests ({RequestsPerSecond:0} per second), {Errors} errors, " +
            $"{BusyRetries} busy answers retried, {ReportsSent} sessions reported, {SessionsStored} stored, {LostReports} lost; " +
            $"latency p50 {P50Milliseconds:0.0} ms, p99 {P99Milliseconds:0.0} ms"));
        text.Append("\n| endpoint | requests | per second | p50 ms | p99 ms |\n|---|---:|---:|---:|---:|");
        foreach (var endpoint in Endpoints)
        {
            text.Append('\n').Append(endpoint);
        }
        return text.ToString();
    }
}
