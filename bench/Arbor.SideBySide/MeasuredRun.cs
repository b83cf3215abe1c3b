using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Arbor.SideBySide;

/// <summary>
/// One run of a program in the virtual display: how long until its screenshot appeared (when it was asked for one),
/// when it says it presented its first and last frames, and its peak resident memory.
/// </summary>
internal sealed partial record MeasuredRun(double? ScreenshotSeconds, double FirstFrameSeconds, int Frames, double LastFrameSeconds, long PeakBytes)
{
    /// <summary>How long a run may take before it is stopped as hung.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(2);

    /// <summary>Milliseconds a frame took between the first and the last presented one.</summary>
    public double FrameMilliseconds => Frames > 1 ? (LastFrameSeconds - FirstFrameSeconds) * 1000 / (Frames - 1) : double.NaN;

    /// <summary>Runs the program to its end; a failed or silent run is an error naming the program and its output.</summary>
    /// <param name="input">The xdotool actions played into the program's window (given its id) while it runs, once
    /// its title is no longer the one it opens with; or null.</param>
    public static MeasuredRun Of(string program, IReadOnlyList<string> args, string display, string? screenshot,
        (string StartTitle, Func<string, IReadOnlyList<string>> Actions)? input = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
        using var windowInput = input is { } i ? WindowInput.Start(process, display, i.StartTitle, i.Actions) : null;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        double? screenshotSeconds = null;
        long peak = 0;
        var status = $"/proc/{process.Id}/status";
        while (!process.HasExited)
        {
            if (screenshot is not null && screenshotSeconds is null && File.Exists(screenshot))
            {
                screenshotSeconds = clock.Elapsed.TotalSeconds;
            }
            peak = Math.Max(peak, PeakResident(status));
            if (clock.Elapsed > TimeLimit)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{program} did not end within {TimeLimit.TotalMinutes:0} minutes.");
            }
            Thread.Sleep(1);
        }
        process.WaitForExit();
        if (windowInput?.Stop() is { } failure)
        {
            throw new InvalidOperationException($"The input into the window of {program} {string.Join(' ', args)} failed: {failure}.");
        }
        if (screenshot is not null && screenshotSeconds is null && File.Exists(screenshot))
        {
            screenshotSeconds = clock.Elapsed.TotalSeconds;
        }
        var text = output.GetAwaiter().GetResult();
        var match = FramesLine().Match(text);
        if (process.ExitCode != 0 || !match.Success || (screenshot is not null && screenshotSeconds is null))
        {
            throw new InvalidOperationException(
                $"{program} {string.Join(' ', args)} ended with {process.ExitCode} without its frames line or screenshot:\n{text}{errors.GetAwaiter().GetResult()}");
        }
        double Seconds(string group) => double.Parse(match.Groups[group].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        return new MeasuredRun(screenshotSeconds, Seconds("first"), int.Parse(match.Groups["frames"].Value, NumberStyles.None, CultureInfo.InvariantCulture),
            Seconds("last"), peak);
    }

    // The high-water mark of the resident set, which the kernel keeps; 0 once the process is gone.
    private static long PeakResident(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process ended between two looks.
        }
        return 0;
    }

    [GeneratedRegex(@"First frame presented (?<first>[0-9.]+) s after start; (?<frames>\d+) frames presented by (?<last>[0-9.]+) s\.")]
    private static partial Regex FramesLine();
}
