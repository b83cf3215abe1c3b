/*
 * Starts the built service assembly with the dotnet command and checks how a failed start looks
 * from outside: exit code, standard output and standard error. RunAsync prepares the environment
 * and arguments, collects both streams, enforces a time limit and removes the data folder
 * afterwards. The theory feeds it one failure at a time and expects a single error line that names
 * the cause.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Arbor.PlatformService.Tests;

/// <summary>The built service run as a process, as a developer starts it.</summary>
public sealed class ServiceProcessTests
{
    private static async Task<(int ExitCode, string Output, string Errors)> RunAsync(
        IDictionary<string, string> environment, params string[] args)
    {
        // Only the path is made up here; nothing creates the folder in this method, which is why
        // the cleanup first asks whether it exists.
        var folder = Path.Combine(Path.GetTempPath(), "arbor-process-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arbor.PlatformService.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // In environment variables a double underscore stands for the colon of a configuration
        // key, so this sets Platform:DatabasePath.
        start.Environment["Platform__DatabasePath"] = Path.Combine(folder, "platform.db");
        start.Environment["Platform__PasswordHashIterations"] = "1000";
        // Applied last, so a caller's value wins over the two set above.
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
            // Both reads start before the wait. A child that fills an unread pipe blocks on
            // writing and would never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // The process has to go before the exception leaves, or it would outlive the test
                // and could keep files in the folder open.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("The service did not stop within 60 seconds.");
            }
            return (process.ExitCode, await output, await errors);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    public static TheoryData<string, string> StartFailures() => new()
    {
        { "no token", "Platform:AppToken" },
        { "seed without a demo password", "Platform:DemoPassword" },
        { "port in use", "address already in use" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public async Task A_start_that_cannot_work_is_one_line_naming_the_cause_and_exit_code_1(string failure, string named)
    {
        // Port 0 lets the system pick a free port, and the listener holds it for the whole test,
        // so the address passed in --urls is taken in all three cases.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var heldPort = ((IPEndPoint)holder.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
        // These values suit "port in use", which changes nothing below. The empty demo password
        // matters once the seed command is given.
        var environment = new Dictionary<string, string> { ["Platform__AppToken"] = TestService.Token, ["Platform__DemoPassword"] = "" };
        string[] args = ["--urls", "http://127.0.0.1:" + heldPort];
        switch (failure)
        {
            case "no token":
                environment["Platform__AppToken"] = "";
                break;
            case "seed without a demo password":
                // The command word goes ahead of the --urls option.
                args = ["seed", .. args];
                break;
        }

        var (exitCode, output, errors) = await RunAsync(environment, args);

        Assert.Equal(1, exitCode);
        // Empty entries are dropped, so a trailing line break does not count as a second line.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        if (failure == "port in use")
        {
            Assert.Contains(":" + heldPort, line, StringComparison.Ordinal);
        }
        // "   at " is how .NET begins each stack trace frame, so neither stream may show a trace
        // or an exception type name.
        Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output + errors, StringComparison.Ordinal);
    }
}
