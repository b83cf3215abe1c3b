using System.Diagnostics;

namespace Arbor.EndToEnd.Tests;

/// <summary>Runs the built game executable in a window under Xvfb, as a player's machine would.</summary>
internal static class Executable
{
    /// <summary>Runs it with <paramref name="args"/> and returns its exit code and everything it wrote.</summary>
    /// <exception cref="TimeoutException">It did not end within 90 seconds (it is then killed).</exception>
    public static (int ExitCode, string Output) RunUnderXvfb(params string[] args) => RunUnderXvfb(new Dictionary<string, string?>(), args);

    /// <summary>Runs it with <paramref name="args"/> and <paramref name="environment"/> laid over the test's own
    /// (a null value removes a variable); the platform variables are removed unless given.</summary>
    /// <inheritdoc cref="RunUnderXvfb(string[])" path="/exception"/>
    public static (int ExitCode, string Output) RunUnderXvfb(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var name in (string[])["ARBOR_PLATFORM_URL", "ARBOR_PLATFORM_TOKEN", "ARBOR_GAME_ID", "ARBOR_PLATFORM_DEBUG", "ARBOR_PASSWORD"])
        {
            start.Environment.Remove(name);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Arbor.dll"), .. args])
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end within 90 seconds.");
        }
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }
}
