using System.Globalization;

namespace Arbor.PlatformService.Load;

/// <summary>The requests of one endpoint in a load run: how many, how fast they were answered.</summary>
public sealed record EndpointFigures(string Path, long Requests, double RequestsPerSecond, double P50Milliseconds, double P99Milliseconds)
{
    public static EndpointFigures Of(string path, List<double> latencies, double seconds)
    {
        var sorted = latencies.Order().ToArray();
        return new EndpointFigures(path, sorted.Length, sorted.Length / seconds,
            LoadRun.Percentile(sorted, 0.50), LoadRun.Percentile(sorted, 0.99));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"| {Path} | {Requests} | {RequestsPerSecond:0} | {P50Milliseconds:0.0} | {P99Milliseconds:0.0} |");
}
