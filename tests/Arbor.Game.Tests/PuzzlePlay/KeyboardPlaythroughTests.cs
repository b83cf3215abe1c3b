/*
 * Solves the shipped puzzles of the first beds through the keyboard and compares the move counts
 * with the par table. The test runs the beds in parallel, and PlayLevel gives its bed a solver, a
 * screen and a KeyboardPlayer of its own. Within a bed the puzzles are played in order on one
 * screen, because the next one is reached from the solved card of the one before. Only the two
 * concurrent bags are written to by several threads.
 */
using System.Collections.Concurrent;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>
/// The first three beds played with keys alone: each move of a shortest solution walked to, selected, picked from
/// the menu and applied by keys, and the next puzzle taken with Enter on the solved card.
/// </summary>
public sealed class KeyboardPlaythroughTests
{
    private const int Beds = 3;

    [Fact]
    public void Every_shipped_puzzle_of_the_first_three_beds_is_solved_by_keyboard_alone()
    {
        var catalogue = ShippedPuzzlesPlaythroughTests.ShippedCatalogue();
        var par = ShippedPuzzlesPlaythroughTests.ParTable();
        var levels = catalogue.levels.Take(Beds).ToList();
        // Take returns fewer levels without complaint when the catalogue is shorter, so the count
        // is checked.
        Assert.Equal(Beds, levels.Count);
        var failures = new ConcurrentBag<string>();
        var played = new ConcurrentBag<string>();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Beds }, level =>
        {
            try
            {
                PlayLevel(catalogue, level, par, played);
            }
            catch (Exception e)
            {
                // Caught per bed, so that one failure does not hide the results of the others and
                // the message names its bed.
                failures.Add($"{level.id}: {e.Message}");
            }
        });

        Assert.Empty(failures);
        // The bags keep no order across threads, so both sides are sorted before they are
        // compared. A puzzle skipped or played twice shows up here.
        Assert.Equal(levels.SelectMany(l => l.puzzles).Order(StringComparer.Ordinal), played.Order(StringComparer.Ordinal));
    }

    private static void PlayLevel(LevelsAndPuzzles catalogue, Level level, Dictionary<string, int> par, ConcurrentBag<string> played)
    {
        var solver = new PuzzleSolver(RuleNameExpansion.Expand(level.validActions, catalogue));
        using var screen = new PuzzleScreen(level.puzzles[0], shippedCatalogue: true);
        var player = new KeyboardPlayer(screen);
        for (var i = 0; i < level.puzzles.Length; i++)
        {
            var id = level.puzzles[i];
            if (i > 0)
            {
                // The solved card's Next is its Enter.
                player.Press(Key.Enter);
                // The id alone is not enough: the new puzzle must also have its state and no
                // longer count as solved, or the first keys would be lost.
                screen.Host.StepUntil(() => screen.Controller.puzzleId == id && screen.Controller.actualPuzzleState is not null && !screen.Controller.isSolved, $"{id} on screen");
                screen.WaitForHandOver();
                screen.Host.Step();
            }
            var puzzle = catalogue.GetPuzzle(id);
            var solution = solver.Solve(puzzle.challenge!, puzzle.target!, SolverLimits.ForPuzzle(puzzle.challenge, puzzle.target));
            Assert.True(solution.Solved, $"{id}: {solution}");
            foreach (var move in solution.Moves)
            {
                var before = screen.Controller.movementCount;
                player.Play(move);
                Assert.True(screen.Controller.movementCount == before + 1, $"{id}: {move.Key} at \"{move.Path}\" made no move: {screen.Challenge}");
            }
            Assert.True(screen.Controller.isSolved, $"{id} is not solved after {solution.Moves.Count} moves: {screen.Challenge}");
            Assert.Equal(par[id], screen.Controller.movementCount);
            played.Add(id);
            var card = screen.SolvedCardObject;
            screen.Host.StepUntil(() => card.ActiveSelf, $"the solved card after {id}");
            // Gives the card half a second on screen before Enter is pressed on it in the next
            // round.
            screen.Host.StepSeconds(0.5f);
        }
        var errors = screen.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }
}
