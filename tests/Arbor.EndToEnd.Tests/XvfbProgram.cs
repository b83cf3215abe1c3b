using System.Diagnostics;

namespace Arbor.EndToEnd.Tests;

/// <summary>Runs the built game in a virtual display of its own, of a chosen screen size, and collects its output.</summary>
internal static class XvfbProgram
{
    /// <summary>Runs it in a screen of <paramref name="screen"/> ("1280x720") with <paramref name="args"/>, and
    /// returns its exit code and everything it wrote.</summary>
    /// <exception cref="TimeoutException">It did not end within 90 seconds (it is then killed).</exception>
    public static (int ExitCode, string Output) Run(string screen, params string[] args) => Run(screen, new Dictionary<string, string?>(), args);

    /// <summary>Runs it with <paramref name="environment"/> laid over the test's own (a null value removes a
    /// variable); the platform's variables are left out unless given, so that a developer's own never leak in.</summary>
    /// <inheritdoc cref="Run(string, string[])" path="/exception"/>
    public static (int ExitCode, string Output) Run(string screen, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // The window library, on Xvfb's software GL, now and then dies of SIGSEGV inside its own start-up, before the
        // window is placed and "Window at …" is written (about one start in fifty on a loaded machine). Such a start
        // is tried again, twice at most; a crash once the window is open, or any other failure, is the test's to judge.
        var result = RunOnce(screen, environment, args);
        for (var retry = 0; retry < 2 && CrashedBeforeTheWindowOpened(result); retry++)
        {
            result = RunOnce(screen, environment, args);
        }
        return result;
    }

    // Killed by SIGSEGV: 139 from the shell, or xvfb-run's own 5 when the crash also spoilt its clean-up.
    private static bool CrashedBeforeTheWindowOpened((int ExitCode, string Output) result) =>
        (result.ExitCode == 139 || result.Output.Contains("Segmentation fault", StringComparison.Ordinal))
        && !result.Output.Contains("Window at ", StringComparison.Ordinal);

    private static (int ExitCode, string Output) RunOnce(string screen, IReadOnlyDictionary<string, string?> environment, string[] args)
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
        foreach (var arg in (string[])["-a", "-s", $"-screen 0 {screen}x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Arbor.dll"), .. args])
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
