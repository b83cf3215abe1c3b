/*
 * Turns the command line into one settings record, loads the catalogue, finds the level and prints
 * what the generator proposes for it. A bad command line ends with exit code 2, an unreadable
 * catalogue or unknown level with 1, and a finished search with 0 even when it found nothing. Only
 * puzzle records go to standard output, while messages and the final count go to standard error,
 * so the records can be redirected cleanly.
 */
using System.Globalization;
using Arbor.Progress;
using Arbor.PuzzleChecker;
using Arbor.PuzzleGenerator;
using Arbor.PuzzlePlay;

// Proposes candidate puzzles for one level of the catalogue, each proven by the checker, as records of the puzzle
// list to choose from:
//   dotnet run --project tools/Arbor.PuzzleGenerator -- --level ID [--count N] [--seed S] [--moves MIN MAX]
//       [--size MIN MAX] [--attempts N] [--largest N] [--first-steps] [--assets DIR]
// --size bounds the operator nodes of a challenge; --first-steps also proposes the first moves of each solution.
string? levelId = null;
var assets = Path.Combine(FindRepositoryRoot(), "assets");
var settings = new GeneratorSettings();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--level": levelId = Next(ref i); break;
            case "--assets": assets = Next(ref i); break;
            case "--count": settings = settings with { Count = Number(ref i) }; break;
            case "--seed": settings = settings with { Seed = Number(ref i) }; break;
            case "--attempts": settings = settings with { Attempts = Number(ref i) }; break;
            case "--largest": settings = settings with { LargestNumber = Number(ref i) }; break;
            // The initializers run left to right and each call moves i on, so --moves 2 5 gives
            // MinMoves 2 and MaxMoves 5; swapping them would swap the bounds.
            case "--moves": settings = settings with { MinMoves = Number(ref i), MaxMoves = Number(ref i) }; break;
            case "--size": settings = settings with { MinOperators = Number(ref i), MaxOperators = Number(ref i) }; break;
            case "--first-steps": settings = settings with { FirstSteps = true }; break;
            default: throw new FormatException($"unknown option \"{args[i]}\"");
        }
    }
    if (levelId is null)
    {
        throw new FormatException("--level is required");
    }
    // Number already refuses negatives but lets 0 through, so the lower bound of 1 is enforced
    // here.
    if (settings.MinMoves < 1 || settings.MaxMoves < settings.MinMoves || settings.MinOperators < 1 || settings.MaxOperators < settings.MinOperators)
    {
        throw new FormatException("--moves and --size take a least and a greatest value, least at least 1");
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine($"{e.Message}\nusage: Arbor.PuzzleGenerator --level ID [--count N] [--seed S] [--moves MIN MAX] [--size MIN MAX] [--attempts N] [--largest N] [--first-steps] [--assets DIR]");
    return 2;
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
var level = catalogue.levels.FirstOrDefault(l => l.id == levelId);
if (level is null)
{
    Console.Error.WriteLine($"There is no level \"{levelId}\"; the levels are {string.Join(' ', catalogue.levels.Select(l => l.id))}.");
    return 1;
}

// Pairs come from every level of the catalogue, not just the chosen one.
var known = catalogue.levels.SelectMany(l => l.puzzles).Select(catalogue.GetPuzzle).Select(p => (p.challenge, p.target));
var generator = new CandidateGenerator(RuleNameExpansion.Expand(level.validActions, catalogue), level.newActions, known);
var candidates = generator.Propose(settings);
for (var i = 0; i < candidates.Count; i++)
{
    // Numbering starts at 1 with at least two digits: the first id ends in -new01, the hundredth
    // in -new100.
    Console.WriteLine(" " + candidates[i].ToRecord(string.Create(CultureInfo.InvariantCulture, $"{level.id}-new{i + 1:d2}")));
}
Console.Error.WriteLine($"{candidates.Count} candidates for {level.id}");
return 0;

// Advances the caller's index onto the value, so the loop's own i++ then lands on the next option.
string Next(ref int i) => ++i < args.Length ? args[i] : throw new FormatException($"{args[i - 1]} needs a value");

// Next has already moved i, so args[i] in the message is the rejected text.
int Number(ref int i) => int.TryParse(Next(ref i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
    ? n
    : throw new FormatException($"\"{args[i]}\" is not a whole number");

static string FindRepositoryRoot()
{
    // Climbs from the folder of the built program, not the working directory, which serves only as
    // the fallback when no parent holds the solution file.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Arbor.slnx")))
        {
            return dir.FullName;
        }
    }
    return Directory.GetCurrentDirectory();
}
