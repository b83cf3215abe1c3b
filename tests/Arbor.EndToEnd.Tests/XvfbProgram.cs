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
        using var display = VirtualDisplay.Start(screen);
        return RunOn(display, environment, args);
    }

    /// <summary>Runs it on <paramref name="display"/>, with <paramref name="environment"/> laid over the test's own
    /// as <see cref="Run(string, IReadOnlyDictionary{string, string?}, string[])"/> does.</summary>
    /// <inheritdoc cref="Run(string, string[])" path="/exception"/>
    public static (int ExitCode, string Output) RunOn(VirtualDisplay display, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = StartInfo(display, environment, args);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program could not be started.");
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

    /// <summary>Starts it on <paramref name="display"/> with its output redirected, and leaves it running.</summary>
    public static Process StartOn(VirtualDisplay display, params string[] args) =>
        Process.Start(StartInfo(display, new Dictionary<string, string?>(), args)) ?? throw new InvalidOperationException("The program could not be started.");

    private static ProcessStartInfo StartInfo(VirtualDisplay display, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
            Environment = { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = display.AuthorityFile },
        };
        foreach (var name in (string[])["ARBOR_PLATFORM_URL", "ARBOR_PLATFORM_TOKEN", "ARBOR_GAME_ID", "ARBOR_PLATFORM_DEBUG", "ARBOR_PASSWORD"])
        {
            start.Environment.Remove(name);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Arbor.dll"), .. args])
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
