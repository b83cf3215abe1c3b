/*
 * Runs the catalogue check from the command line and reports through its exit code: 0 when no
 * problem is found, 1 for a problem or an unreadable catalogue, 2 for bad arguments. Arguments are
 * read first, then the catalogue is loaded. With a single puzzle named, it prints that result and
 * ends before the par table is touched; otherwise it checks every puzzle, prints a line for each,
 * and writes or compares the table.
 */
using System.Globalization;
using Arbor.Progress;
using Arbor.PuzzleChecker;

// Checks the shipped catalogue: every puzzle solvable with its level's rules, its par, and flags for puzzles that
// are already solved or need none of the rules their level introduces.
//   dotnet run --project tools/Arbor.PuzzleChecker -- [--assets DIR] [--puzzle ID] [--write-par]
// --puzzle checks that one puzzle alone and prints its solution.
var assets = Path.Combine(FindRepositoryRoot(), "assets");
var writePar = false;
string? only = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a following argument, so an option left last without its value falls
        // through to the usage message.
        case "--assets" when i + 1 < args.Length:
            assets = args[++i];
            break;
        case "--puzzle" when i + 1 < args.Length:
            only = args[++i];
            break;
        case "--write-par":
            writePar = true;
            break;
        default:
            Console.Error.WriteLine("usage: Arbor.PuzzleChecker [--assets DIR] [--puzzle ID] [--write-par]");
            return 2;
    }
}

LevelsAndPuzzles catalogue;
try
{
    catalogue = CatalogueChecker.Load(assets);
}
catch (Exception e) when (e is CatalogueException or IOException or ArgumentException)
{
    Console.Error.WriteLine($"The catalogue in {assets} cannot be read: {e.Message}");
    return 1;
}

if (only is not null)
{
    var single = CatalogueChecker.CheckOne(catalogue, only);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{single.PuzzleId}: {single.Result} in {single.Elapsed.TotalMilliseconds:0} ms{(single.Problem is { } why ? "; PROBLEM: " + why : "")}"));
    foreach (var move in single.Result.Moves)
    {
        Console.WriteLine($"  {move.Key} at \"{move.Path}\"{(move.SecondPath is { } q ? $" with \"{q}\"" : "")}");
    }
    return single.Problem is null ? 0 : 1;
}

var checks = CatalogueChecker.Check(catalogue);
var inv = CultureInfo.InvariantCulture;
var problems = 0;
// No level has been printed yet. A header appears whenever the level index changes, which relies
// on the checks arriving grouped by level.
var level = -1;
foreach (var check in checks)
{
    if (check.LevelIndex != level)
    {
        level = check.LevelIndex;
        var l = catalogue.GetLevel(level);
        Console.WriteLine(string.Create(inv, $"{l.id} ({l.name}): {l.numPuzzles} puzzles, {l.minToSolve} to solve, new: {string.Join(' ', l.newActions)}"));
    }
    var moves = check.Solvable ? check.Moves.ToString(inv) : "-";
    var problem = check.Problem is { } p ? "  PROBLEM: " + p : "";
    Console.WriteLine(string.Create(inv,
        $"  {check.Name,-5} {check.PuzzleId,-14} {moves,3} moves {check.Result.Positions,9} positions {check.Elapsed.TotalMilliseconds,8:0} ms{problem}"));
    if (check.Problem is not null)
    {
        problems++;
    }
}

var table = ParTable.Format(checks);
var parPath = ParTable.PathIn(assets);
// Writing goes ahead even when puzzles have problems, and those still give exit code 1. Without
// the option, a missing table or any difference in its text counts as one more problem.
if (writePar)
{
    ParTable.Write(assets, table);
    Console.WriteLine($"Wrote {parPath}");
}
else if (!File.Exists(parPath) || File.ReadAllText(parPath) != table)
{
    Console.WriteLine($"{parPath} is out of date: run with --write-par");
    problems++;
}

var longest = checks.MaxBy(c => c.Elapsed)!;
Console.WriteLine(string.Create(inv,
    $"{checks.Count} puzzles in {catalogue.numLevels} levels, {problems} problems; slowest {longest.PuzzleId} at {longest.Elapsed.TotalMilliseconds:0} ms"));
return problems == 0 ? 0 : 1;

// Climbs from the program's own folder to the nearest one holding the solution file, so the
// default assets folder does not depend on where the command is run; the current directory serves
// only when no parent has it.
static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Arbor.slnx")))
        {
            return dir.FullName;
        }
    }
    return Directory.GetCurrentDirectory();
}
