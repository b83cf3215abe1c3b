/*
 * Starts Arbor.dll from the test output folder under dotnet and returns its exit code with both
 * output streams. A run past sixty seconds is killed and becomes a TimeoutException.
 */
using System.Diagnostics;

namespace Arbor.Tests;

/// <summary>Runs the built program in a child process and collects what it printed.</summary>
internal static class ProgramRun
{
    public static (int ExitCode, string Output, string Errors) Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arbor.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child inherits this process's environment, so null takes a variable away, while
            // an empty string would go through the other branch.
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs; reading them only after the wait could
        // deadlock once one fills up.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end within a minute.");
        }
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
