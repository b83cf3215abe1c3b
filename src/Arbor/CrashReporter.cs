using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Arbor.Engine;

namespace Arbor.App;

/// <summary>
/// Keeps a dated report of an exception nobody caught in the data folder — the version, the operating system, the
/// error and the last lines of the log — tells the player where it is, and ends the run with <see cref="ExitCode"/>.
/// The report leaves out personal data: the home folder, the login name and the computer's name are replaced.
/// </summary>
internal sealed class CrashReporter
{
    /// <summary>Set to "1", the game crashes on purpose just before its first frame: tests prove the report with it.</summary>
    public const string ForceCrashVariable = "ARBOR_TEST_FORCE_CRASH";

    /// <summary>The data folder's subfolder that holds the reports.</summary>
    public const string FolderName = "crash-reports";

    /// <summary>How many of the newest log lines a report keeps.</summary>
    public const int LogLineCount = 60;

    /// <summary>The exit code of a run ended by a crash (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;

    private readonly string _folder;
    private readonly Func<DateTime> _utcNow;
    private readonly IEnumerable<(string Text, string Replacement)> _privateTexts;
    private (Regex Pattern, string Replacement)[]? _privatePatterns;
    private Log? _log;

    /// <param name="dataFolder">The game's data folder; reports go into its <see cref="FolderName"/>.</param>
    /// <param name="privateTexts">Texts a report must not contain (home folder, names), each with what replaces it.</param>
    public CrashReporter(string dataFolder, Func<DateTime> utcNow, IEnumerable<(string Text, string Replacement)> privateTexts)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _folder = Path.Combine(dataFolder, FolderName);
        _utcNow = utcNow;
        ArgumentNullException.ThrowIfNull(privateTexts);
        _privateTexts = privateTexts;
    }

    /// <summary>Reports every unhandled exception of this process from now on, into the data folder the command
    /// line, the environment or the default chooses.</summary>
    public static CrashReporter Install(string? dataFolderSetting)
    {
        var reporter = new CrashReporter(DataFolder.Resolve(dataFolderSetting), () => DateTime.UtcNow, PrivateTextsOfThisMachine());
        AppDomain.CurrentDomain.UnhandledException += reporter.OnUnhandledException;
        return reporter;
    }

    /// <summary>Keeps the engine's log for the report; crashes here when a test asks for it.</summary>
    public void Watch(Log log)
    {
        _log = log;
        if (Environment.GetEnvironmentVariable(ForceCrashVariable) == "1")
        {
            throw new InvalidOperationException($"A crash forced by {ForceCrashVariable} to test the crash report.");
        }
    }

    /// <summary>Writes the report of <paramref name="error"/> atomically.</summary>
    /// <returns>The report's path, or null with the reason in <paramref name="problem"/> when it cannot be written.</returns>
    public string? Write(Exception error, out string report, out string? problem)
    {
        var now = _utcNow();
        report = Compose(error, now);
        problem = null;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(_folder);
            var path = Path.Combine(_folder, $"crash-{stamp}.txt");
            // Two crashes in one second (a crash loop) keep both reports.
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"crash-{stamp}-{n}.txt"));
            }
            AtomicFile.WriteAllText(path, report);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The report's text, with the private texts replaced.</summary>
    public string Compose(Exception error, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(error);
        var text = new StringBuilder();
        text.AppendLine("Arbor crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {ApplicationVersion.Text}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time (UTC): {utc:yyyy-MM-dd HH:mm:ss}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Operating system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine(CultureInfo.InvariantCulture, $"Runtime: {RuntimeInformation.FrameworkDescription}");
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        var entries = _log?.Entries ?? [];
        var first = Math.Max(0, entries.Count - LogLineCount);
        text.AppendLine(CultureInfo.InvariantCulture, $"Last log lines ({entries.Count - first} of {entries.Count}, oldest first):");
        for (var i = first; i < entries.Count; i++)
        {
            var entry = entries[i];
            text.AppendLine(CultureInfo.InvariantCulture, $"[frame {entry.Frame}] {entry.Level}: {entry.Message}");
        }
        return Scrub(text.ToString());
    }

    private string Scrub(string text)
    {
        // Made when a report is: the patterns (and the generic code over them, compiled as it first runs) would
        // cost every start more than the whole reporter does otherwise. Longest first, so a path goes before a name in it.
        _privatePatterns ??= [.. _privateTexts
            .Where(p => p.Text.Length >= 2)
            .OrderByDescending(p => p.Text.Length)
            .Select(p => (Whole(p.Text), p.Replacement))];
        foreach (var (pattern, replacement) in _privatePatterns)
        {
            text = pattern.Replace(text, replacement);
        }
        return text;
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        var error = args.ExceptionObject as Exception ?? new InvalidOperationException($"A non-exception was thrown: {args.ExceptionObject}");
        var path = Write(error, out var report, out var problem);
        var what = Scrub($"{error.GetType().Name}: {error.Message}");
        Console.Error.WriteLine(path is not null
            ? $"Arbor stopped because of an unexpected error ({what}). A report of it is in {path}"
            : $"Arbor stopped because of an unexpected error ({what}), and its report cannot be saved in {_folder} ({problem}). The report:{Environment.NewLine}{report}");
        // Ending here keeps the runtime from aborting the process (and dumping core) after the report.
        Environment.Exit(ExitCode);
    }

    private static IEnumerable<(string Text, string Replacement)> PrivateTextsOfThisMachine()
    {
        yield return (Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "~");
        yield return (Environment.UserName, "<user>");
        yield return (Environment.MachineName, "<computer>");
    }

    // A name matches only as a whole word: a login "ana" leaves "banana" alone; paths match wherever they start.
    private static Regex Whole(string text)
    {
        var escaped = Regex.Escape(text);
        var start = char.IsLetterOrDigit(text[0]) ? @"(?<![\p{L}\p{N}])" : "";
        var end = char.IsLetterOrDigit(text[^1]) ? @"(?![\p{L}\p{N}])" : "";
        return new Regex(start + escaped + end, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }
}
