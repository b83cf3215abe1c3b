using Arbor.Engine;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Benchmarks;

/// <summary>
/// A hint asked for on a shipped puzzle as the puzzle screen asks for it: the level's rules, the puzzle's own bounds,
/// from the start and from a position five moves astray.
/// </summary>
public sealed class HintCase
{
    /// <summary>Moves the player made before asking, none of them chosen to help.</summary>
    public const int AstrayMoves = 5;

    private HintCase(string puzzleId, PuzzleSolver solver, SolverLimits limits, object start, object? astray, object target)
    {
        PuzzleId = puzzleId;
        Solver = solver;
        Limits = limits;
        Start = start;
        Astray = astray;
        Target = target;
    }

    public string PuzzleId { get; }

    public PuzzleSolver Solver { get; }

    public SolverLimits Limits { get; }

    public object Start { get; }

    /// <summary>
    /// Where <see cref="AstrayMoves"/> moves of the level's single-click rules lead from the start, never back to a
    /// position met before; null for a puzzle too small to stray that far.
    /// </summary>
    public object? Astray { get; }

    public object Target { get; }

    /// <summary>The shipped catalogue, read from the assets folder.</summary>
    public static LevelsAndPuzzles ShippedCatalogue()
    {
        var folder = Path.Combine(Resources.FindDefaultAssetsFolder(), "catalogue");
        string Read(string name) => File.ReadAllText(Path.Combine(folder, name));
        return new LevelsAndPuzzles(Read("puzzles.txt"), Read("aliases.txt"), Read("levels.txt"), new PlayerInfo(), false);
    }

    public static IEnumerable<string> ShippedPuzzleIds(LevelsAndPuzzles catalogue) => catalogue.levels.SelectMany(l => l.puzzles);

    /// <exception cref="InvalidOperationException">No level lists the puzzle.</exception>
    public static HintCase For(LevelsAndPuzzles catalogue, string puzzleId)
    {
        var puzzle = catalogue.GetPuzzle(puzzleId);
        var level = puzzle.level ?? throw new InvalidOperationException($"No level lists {puzzleId}.");
        var keys = RuleNameExpansion.Expand(level.validActions, catalogue);
        var limits = SolverLimits.ForPuzzle(puzzle.challenge, puzzle.target);
        var start = puzzle.challenge!;
        return new HintCase(puzzleId, new PuzzleSolver(keys), limits, start, GoAstray(puzzleId, start, keys, limits), puzzle.target!);
    }

    // The same puzzle always strays the same way: the random choice is seeded by the puzzle's id.
    private static object? GoAstray(string puzzleId, object start, List<string> keys, SolverLimits limits)
    {
        var rules = keys.Select(k => Actions.instance.actions[Actions.Search(k)]).Where(r => !r.isDoubleClick).ToList();
        var random = new Random(StableSeed(puzzleId));
        var seen = new List<object> { start };
        var position = start;
        for (var i = 0; i < AstrayMoves; i++)
        {
            var next = Cell.ToNodes(position)
                .SelectMany(n => rules.Where(r => r.Applicable(n.node)).Select(r => Cell.NewBranch(n.path, position, r.Apply(n.node, null))!))
                .Where(p => Cell.ToNodes(p).Count <= limits.MaxNodes && !seen.Any(s => Cell.ValueEquals(s, p)))
                .ToList();
            if (next.Count == 0)
            {
                return null;
            }
            position = next[random.Next(next.Count)];
            seen.Add(position);
        }
        return position;
    }

    private static int StableSeed(string text)
    {
        var seed = 17;
        foreach (var c in text)
        {
            seed = unchecked((seed * 31) + c);
        }
        return seed;
    }

    public override string ToString() => PuzzleId;
}
