/*
 * Tests a crash from the composed report text, through the replacing of private names and the
 * saving to disk, to a whole program run that is made to crash. Reporter supplies a CrashReporter
 * with a fixed clock, so times and file names can be expected exactly. xUnit creates the class
 * anew for each test, which gives each one its own data folder, and Dispose removes it afterwards.
 */
using Arbor.App;
using Arbor.Engine;

namespace Arbor.Tests;

public sealed class CrashReporterTests : IDisposable
{
    private static readonly DateTime s_crashTime = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc);

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "arbor-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only compose a report may never create the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }

    [Fact]
    public void A_report_holds_the_version_the_system_the_error_and_only_the_newest_log_lines()
    {
        using var engine = new GameEngine(new EngineSettings { LogToConsole = false, DataFolder = _dataFolder }, new HeadlessBackend());
        // Drops what the engine logged while starting; otherwise the total in the report would be
        // more than LogLineCount + 15.
        engine.Log.Clear();
        for (var i = 1; i <= CrashReporter.LogLineCount + 15; i++)
        {
            engine.Log.Info($"line {i}.");
        }
        var reporter = Reporter();
        // Watching starts after the lines were logged, so the report has to include entries that
        // were already in the log.
        reporter.Watch(engine.Log);

        var report = reporter.Compose(Thrown(new InvalidOperationException("The pot cracked.")), s_crashTime);

        Assert.Contains($"Version: {ApplicationVersion.Text}", report, StringComparison.Ordinal);
        Assert.Contains("Time (UTC): 2026-03-14 15:09:26", report, StringComparison.Ordinal);
        Assert.Contains($"Operating system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}", report, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: The pot cracked.", report, StringComparison.Ordinal);
        // The method's name can only come from the stack trace, which shows that the trace is part
        // of the report.
        Assert.Contains(nameof(Thrown), report, StringComparison.Ordinal);
        Assert.Contains($"Last log lines ({CrashReporter.LogLineCount} of {CrashReporter.LogLineCount + 15}", report, StringComparison.Ordinal);
        Assert.DoesNotContain("line 15.", report, StringComparison.Ordinal);
        Assert.Contains("Info: line 16.", report, StringComparison.Ordinal);
        Assert.EndsWith($"Info: line {CrashReporter.LogLineCount + 15}.{Environment.NewLine}", report, StringComparison.Ordinal);
    }

    [Fact]
    public void The_home_folder_and_the_names_of_the_player_and_computer_are_left_out_of_a_report()
    {
        // Both "/home/ana" and "ana" match inside the path, and the result must be "~", not
        // "/home/<user>". The message also writes the names in other cases (GARDEN-PC, Ana) and
        // hides "ana" in "banana", so matching must ignore case yet replace whole words only. The
        // pair with an empty name must have no effect.
        var reporter = new CrashReporter(_dataFolder, () => s_crashTime, [("/home/ana", "~"), ("ana", "<user>"), ("garden-pc", "<computer>"), ("", "<empty>")]);

        var report = reporter.Compose(new IOException("Cannot read /home/ana/.local/share/Arbor/save.json on GARDEN-PC for Ana; a banana stays."), s_crashTime);

        Assert.Contains("Cannot read ~/.local/share/Arbor/save.json on <computer> for <user>; a banana stays.", report, StringComparison.Ordinal);
        Assert.DoesNotContain("<empty>", report, StringComparison.Ordinal);
    }

    [Fact]
    public void Reports_are_written_whole_into_the_data_folder_and_two_in_one_second_are_both_kept()
    {
        var reporter = Reporter();

        // The clock stands still, so both reports want the same name and the second has to move on
        // to the suffix -2 without overwriting the first.
        var first = reporter.Write(new InvalidOperationException("first"), out var firstText, out var firstProblem);
        var second = reporter.Write(new InvalidOperationException("second"), out _, out _);

        Assert.Null(firstProblem);
        Assert.Equal(Path.Combine(_dataFolder, "crash-reports", "crash-20260314-150926.txt"), first);
        Assert.Equal(Path.Combine(_dataFolder, "crash-reports", "crash-20260314-150926-2.txt"), second);
        Assert.Equal(firstText, File.ReadAllText(first!));
        Assert.Contains("second", File.ReadAllText(second!), StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dataFolder, "crash-reports")).Length);
    }

    [Fact]
    public void A_report_that_cannot_be_saved_gives_the_reason_and_the_text_instead_of_throwing()
    {
        Directory.CreateDirectory(_dataFolder);
        // A plain file already has the folder's name, so the folder can't be created and saving
        // must fail. The data folder itself has to exist first for this file to be written.
        File.WriteAllText(Path.Combine(_dataFolder, "crash-reports"), "a file where the folder should be");

        var path = Reporter().Write(new InvalidOperationException("lost?"), out var report, out var problem);

        Assert.Null(path);
        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.Contains("lost?", report, StringComparison.Ordinal);
        // The failed attempt must leave the file in its way untouched.
        Assert.Equal("a file where the folder should be", File.ReadAllText(Path.Combine(_dataFolder, "crash-reports")));
    }

    [Fact]
    public void A_crash_of_the_program_leaves_a_report_and_tells_the_player_where_it_is()
    {
        // The environment variable makes the run crash. Its name is looked for in the report
        // below, which ties the report to this forced crash.
        var (code, output, errors) = ProgramRun.Start(["--headless", "--frames", "3", "--data-dir", _dataFolder],
            new Dictionary<string, string?> { [CrashReporter.ForceCrashVariable] = "1" });

        Assert.Equal(CrashReporter.ExitCode, code);
        // The crash is told on the error stream; the output holds only the start's own lines.
        Assert.DoesNotContain("crash", output, StringComparison.OrdinalIgnoreCase);
        // Demands exactly one report, whose full path must then appear in the message to the
        // player.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(_dataFolder, "crash-reports")));
        Assert.Contains($"A report of it is in {report}", errors, StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {ApplicationVersion.Text}", text, StringComparison.Ordinal);
        Assert.Contains(CrashReporter.ForceCrashVariable, text, StringComparison.Ordinal);
        // The .NET runtime prints these words when an exception escapes the program, so their
        // absence shows that the crash was handled.
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_option_prints_the_one_version_of_the_build()
    {
        // Compares the printed version with the text of the build properties, so the number in the
        // program can't drift from the one in the repository.
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));

        var (code, output, _) = ProgramRun.Start(["--version"]);

        Assert.Equal(0, code);
        Assert.Equal($"Arbor {ApplicationVersion.Text}", output.Trim());
        Assert.Contains($"<Version>{ApplicationVersion.Text}</Version>", props, StringComparison.Ordinal);
    }

    /// <summary>
    /// Has no names to replace, so messages and paths come through unchanged.
    /// </summary>
    private CrashReporter Reporter() => new(_dataFolder, () => s_crashTime, []);

    /// <summary>
    /// An exception gets its stack trace only when it is thrown, so this throws and catches it
    /// before it goes into a report.
    /// </summary>
    private static Exception Thrown(Exception error)
    {
        try
        {
            throw error;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the first folder that holds the solution file. Above
        // the top of the drive Parent is null, which ends the loop and leads to the exception
        // below.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Arbor.slnx")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new InvalidOperationException("The repository root is not above the test binaries.");
    }
}
