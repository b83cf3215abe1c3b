using System.Diagnostics;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.PuzzleChecker;

/// <summary>
/// Solves every puzzle that a level lists with exactly the rules that level allows, and checks that its
/// shortest solutions need one of the rules the level introduces.
/// </summary>
public static class CatalogueChecker
{
    /// <summary>Reads the three lists from the catalogue folder of an assets folder.</summary>
    /// <exception cref="CatalogueException">A list is malformed.</exception>
    public static LevelsAndPuzzles Load(string assetsDirectory)
    {
        string Read(string name) => File.ReadAllText(Path.Combine(assetsDirectory, "catalogue", name));
        return new LevelsAndPuzzles(Read("puzzles.txt"), Read("aliases.txt"), Read("levels.txt"), new PlayerInfo(), hasSavedData: false);
    }

    /// <summary>
    /// Checks every puzzle of every level, in catalogue order, one at a time: each search runs on every
    /// core, so the time it reports is its own and not a share of the machine.
    /// </summary>
    public static IReadOnlyList<PuzzleCheck> Check(LevelsAndPuzzles catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var checks = new List<PuzzleCheck>();
        foreach (var level in catalogue.levels)
        {
            foreach (var id in level.puzzles)
            {
                checks.Add(CheckOne(catalogue, level, catalogue.GetPuzzle(id)));
            }
        }
        return checks;
    }

    /// <summary>Checks one puzzle with the rules of the level that lists it.</summary>
    public static PuzzleCheck CheckOne(LevelsAndPuzzles catalogue, string puzzleId)
    {
        var puzzle = catalogue.GetPuzzle(puzzleId);
        var level = puzzle.level ?? throw new KeyNotFoundException($"No level lists the puzzle \"{puzzleId}\".");
        return CheckOne(catalogue, level, puzzle);
    }

    private static PuzzleCheck CheckOne(LevelsAndPuzzles catalogue, Level level, Puzzle puzzle)
    {
        var clock = Stopwatch.StartNew();
        var allowed = RuleNameExpansion.Expand(level.validActions, catalogue);
        var (result, needsNewRule) = Examine(puzzle.challenge!, puzzle.target!, allowed, level.newActions);
        return new PuzzleCheck(level.idx, level.id, puzzle.id, puzzle.name, result, needsNewRule, clock.Elapsed);
    }

    /// <summary>
    /// Solves a puzzle with the allowed rules and asks whether its shortest solutions need one of the new rules
    /// (vacuously true when it is unsolvable or already solved).
    /// </summary>
    /// <param name="allowed">Rule keys, aliases already expanded.</param>
    public static (SolverResult Result, bool NeedsNewRule) Examine(object challenge, object target, IReadOnlyCollection<string> allowed, IReadOnlyCollection<string> newRules)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        ArgumentNullException.ThrowIfNull(newRules);
        var limits = SolverLimits.ForPuzzle(challenge, target);
        var result = new PuzzleSolver(allowed).Solve(challenge, target, limits);
        if (!result.Solved || result.Moves.Count == 0)
        {
            return (result, true);
        }
        // Is there a solution as short without the level's new rules? Without them the search rarely meets the
        // target and would exhaust the whole space up to that depth, so it gets a budget a few times what the
        // full search needed: a shortcut that is that much harder to find is no shortcut for a player.
        var older = allowed.Where(key => !newRules.Contains(key)).ToList();
        var without = new PuzzleSolver(older)
            .Solve(challenge, target, limits with { MaxMoves = result.Moves.Count, MaxPositions = Math.Max(4 * result.Positions, 50_000) });
        return (result, !without.Solved);
    }
}
