using System.Collections.Concurrent;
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
    /// <summary>How far beyond the larger of challenge and target an intermediate expression may grow.</summary>
    public const int GrowthAllowance = 4;

    public const int MaxMoves = 20;

    public const int MaxPositions = 3_000_000;

    /// <summary>Reads the three lists from the catalogue folder of an assets folder.</summary>
    /// <exception cref="CatalogueException">A list is malformed.</exception>
    public static LevelsAndPuzzles Load(string assetsDirectory)
    {
        string Read(string name) => File.ReadAllText(Path.Combine(assetsDirectory, "catalogue", name));
        return new LevelsAndPuzzles(Read("puzzles.txt"), Read("aliases.txt"), Read("levels.txt"), new PlayerInfo(), hasSavedData: false);
    }

    /// <summary>Checks every puzzle of every level, in catalogue order; solves run in parallel.</summary>
    public static IReadOnlyList<PuzzleCheck> Check(LevelsAndPuzzles catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var work = new List<(Level Level, Puzzle Puzzle)>();
        foreach (var level in catalogue.levels)
        {
            foreach (var id in level.puzzles)
            {
                work.Add((level, catalogue.GetPuzzle(id)));
            }
        }

        // One puzzle at a time per thread, the last (hardest) first, so the long searches don't queue behind each other.
        var checks = new PuzzleCheck[work.Count];
        var hardestFirst = Partitioner.Create(Enumerable.Range(0, work.Count).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(hardestFirst, i => checks[i] = CheckOne(catalogue, work[i].Level, work[i].Puzzle));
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
        var maxNodes = Math.Max(NodeCount(puzzle.challenge), NodeCount(puzzle.target)) + GrowthAllowance;
        var result = new PuzzleSolver(allowed)
            .Solve(puzzle.challenge!, puzzle.target!, new SolverLimits(MaxMoves, MaxPositions, maxNodes));

        var needsNewRule = true;
        if (result.Solved && result.Moves.Count > 0)
        {
            // Is there a solution as short without the level's new rules? Without them the search rarely meets the
            // target and would exhaust the whole space up to that depth, so it gets a budget a few times what the
            // full search needed: a shortcut that is that much harder to find is no shortcut for a player.
            var introduced = new HashSet<string>(level.newActions, StringComparer.Ordinal);
            var older = allowed.Where(key => !introduced.Contains(key)).ToList();
            var without = new PuzzleSolver(older)
                .Solve(puzzle.challenge!, puzzle.target!, new SolverLimits(result.Moves.Count, Math.Max(4 * result.Positions, 50_000), maxNodes));
            needsNewRule = !without.Solved;
        }
        return new PuzzleCheck(level.idx, level.id, puzzle.id, puzzle.name, result, needsNewRule, clock.Elapsed);
    }

    private static int NodeCount(object? expression) => Cell.ToNodes(expression).Count;
}
