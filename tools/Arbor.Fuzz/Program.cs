/*
 * Reads the command line, runs the chosen fuzz targets one after another, and prints a line per
 * target and then a Markdown table. The targets share one finding log and get the same settings,
 * seed included. The exit code tells the caller the result: 0 for no findings or a listing, 1 for
 * findings, 2 when a run calls back to stop the process, and 64 for a bad option or target name.
 */
using System.Globalization;
using Arbor.Fuzz;

// Attacks every decoder with generated and mutated inputs; see the README for the long run.
var inputs = 1_000_000L;
var timeBound = TimeSpan.FromSeconds(2);
var maxLength = 64 * 1024;
var seed = Environment.TickCount;
var corpus = Corpus.DefaultFolder;
var findingsFolder = Path.GetFullPath("fuzz-findings");
var selected = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    // Null when the option is the last argument. The guards below then fail, and the option falls
    // to the default case and exit code 64.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--inputs" when value is not null:
            inputs = long.Parse(value, CultureInfo.InvariantCulture);
            break;
        case "--seed" when value is not null:
            seed = int.Parse(value, CultureInfo.InvariantCulture);
            break;
        case "--time-bound" when value is not null:
            timeBound = TimeSpan.FromSeconds(double.Parse(value, CultureInfo.InvariantCulture));
            break;
        case "--max-length" when value is not null:
            maxLength = int.Parse(value, CultureInfo.InvariantCulture);
            break;
        case "--corpus" when value is not null:
            corpus = value;
            break;
        case "--findings" when value is not null:
            findingsFolder = Path.GetFullPath(value);
            break;
        case "--target" when value is not null:
            selected.Add(value);
            break;
        // Takes no value and returns at once, so options after it are not looked at.
        case "--list":
            foreach (var target in FuzzTargets.All)
            {
                Console.WriteLine(target.Name);
            }
            return 0;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option \"{args[i]}\". Options: --inputs N, --seed N, " +
                "--time-bound SECONDS, --max-length CHARS, --target NAME (repeatable), --corpus DIR, --findings DIR, --list.");
            return 64;
    }
    // Steps over the value just used; the loop's own increment then moves to the next option.
    i++;
}

// Names are checked before any target runs, so a misspelt one costs no fuzzing time.
var unknown = selected.Except(FuzzTargets.All.Select(target => target.Name)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"No fuzz target named {string.Join(", ", unknown)}; --list names them.");
    return 64;
}

Console.WriteLine($"Seed {seed}, {inputs} inputs per target, {timeBound.TotalSeconds} s per input; findings go to {findingsFolder}.");
var log = new FindingLog(findingsFolder, Console.Out);
var reports = new List<TargetReport>();
// The order is that of the target list, not of the command line, and a target named twice still
// runs once.
foreach (var target in FuzzTargets.All.Where(target => selected.Count == 0 || selected.Contains(target.Name)))
{
    var seeds = Corpus.Read(corpus, target.Name).Select(entry => entry.Input);
    // The callback ends the process on the spot, so neither the remaining targets nor the table
    // follow it.
    var report = new FuzzRun(target, new FuzzSettings(inputs, timeBound, maxLength, seed, AloneInProcess: true), log)
        .Run(seeds, _ => Environment.Exit(2));
    reports.Add(report);
    Console.WriteLine($"{report.Target}: {report.Inputs} inputs in {report.Elapsed.TotalSeconds:F1} s, {report.Findings} findings");
}

Console.WriteLine();
Console.WriteLine("| target | inputs | decoded | refused | outcomes | findings | seconds |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
foreach (var r in reports)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Target} | {r.Inputs} | {r.Decoded} | {r.Refused} | {r.Outcomes} | {r.Findings} | {r.Elapsed.TotalSeconds:F1} |"));
}
return reports.Any(report => report.Findings > 0) ? 1 : 0;
