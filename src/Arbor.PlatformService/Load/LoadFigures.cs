using System.Globalization;

namespace Arbor.PlatformService.Load;

/// <summary>The outcome of a load run. A report is lost when it was answered as processed but its session is not stored.</summary>
public sealed record LoadFigures(
    int Clients, double Seconds, long Requests, long Errors, long ReportsSent, long SessionsStored, double P50Milliseconds,
    double P99Milliseconds)
{
    public double RequestsPerSecond => Requests / Seconds;

    public long LostReports => ReportsSent - SessionsStored;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Clients} clients, {Seconds:0.0} s: {Requests} requests ({RequestsPerSecond:0} per second), {Errors} errors, " +
        $"{ReportsSent} sessions reported, {SessionsStored} stored, {LostReports} lost; latency p50 {P50Milliseconds:0.0} ms, " +
        $"p99 {P99Milliseconds:0.0} ms");
}
