/*
 * Solves the whole shipped catalogue with PuzzleSolver, then replays the solutions through the
 * real screen controls and compares the move counts with the par table. The work has two parallel
 * phases: the first fills a dictionary of solutions by puzzle id, and the second reads it while
 * playing each level on a screen of its own. PlayLevel walks one level's puzzles in order and
 * hands each move to Play, which predicts the resulting expression and checks the screen against
 * it. Results and failures are gathered in concurrent bags and asserted once at the end.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;
using Xunit.Abstractions;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>
/// Every shipped puzzle played to the end as a player would: each move of a shortest solution is a click on its node,
/// a click on its rule's button in the menu and, for a two-click rule, a click on the second node.
/// </summary>
public sealed class ShippedPuzzlesPlaythroughTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_puzzle_is_solved_by_clicking_a_shortest_solution_in_par_moves()
    {
        var clock = Stopwatch.StartNew();
        var catalogue = ShippedCatalogue();
        var par = ParTable();
        var levels = catalogue.levels;

        // The searches are pure and run side by side, the hardest (last) puzzles first; a few threads are enough and
        // leave the machine to the other test assemblies, whose real-window tests keep time by the wall clock.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        var puzzles = levels.SelectMany(l => l.puzzles.Select(id => (Level: l, Id: id))).ToList();
        // Solver threads write here under distinct ids; playing starts only after the first
        // parallel loop has returned, so each solution is there when PlayLevel looks it up.
        var solutions = new ConcurrentDictionary<string, SolverResult>(StringComparer.Ordinal);
        // Without buffering, each thread takes one index at a time, so the hard puzzles at the
        // front are shared out instead of landing in one thread's chunk.
        Parallel.ForEach(
            Partitioner.Create(Enumerable.Range(0, puzzles.Count).Reverse(), EnumerablePartitionerOptions.NoBuffering),
            parallel,
            i =>
            {
                var (level, id) = puzzles[i];
                var puzzle = catalogue.GetPuzzle(id);
                // A level's valid actions may be aliases, so they are expanded to rule keys first;
                // the solver may then use just the rules that level allows.
                var solver = new PuzzleSolver(RuleNameExpansion.Expand(level.validActions, catalogue));
                solutions[id] = solver.Solve(puzzle.challenge!, puzzle.target!, SolverLimits.ForPuzzle(puzzle.challenge, puzzle.target));
            });
        output.WriteLine($"solved {puzzles.Count} in {clock.Elapsed.TotalSeconds:0.0} s");

        // Each level on its own screen, its puzzles in order through the solved card's Next button.
        var failures = new ConcurrentBag<string>();
        var played = new ConcurrentBag<string>();
        var menuSizes = new ConcurrentBag<int>();
        Parallel.ForEach(levels, parallel, level =>
        {
            // An exception that escaped would keep the parallel loop from starting further levels.
            // Caught here, it costs the rest of its own level and is reported with the level's id.
            try
            {
                PlayLevel(level, solutions, par, played, menuSizes);
            }
            catch (Exception e)
            {
                failures.Add($"{level.id}: {e.Message}");
            }
        });
        output.WriteLine($"played {played.Count} in {clock.Elapsed.TotalSeconds:0.0} s; largest menu {menuSizes.DefaultIfEmpty().Max()} buttons");

        Assert.Empty(failures);
        // Both lists are sorted because levels finish in any order. Comparing them in full also
        // catches a puzzle that was skipped or played twice.
        Assert.Equal(puzzles.Select(p => p.Id).Order(StringComparer.Ordinal), played.Order(StringComparer.Ordinal));
    }

    private static void PlayLevel(Level level, ConcurrentDictionary<string, SolverResult> solutions, Dictionary<string, int> par, ConcurrentBag<string> played, ConcurrentBag<int> menuSizes)
    {
        using var screen = new PuzzleScreen(level.puzzles[0], shippedCatalogue: true);
        for (var i = 0; i < level.puzzles.Length; i++)
        {
            var id = level.puzzles[i];
            if (i > 0)
            {
                screen.Click(screen.NextButton);
                // The controller still holds the solved puzzle just after the click, so the wait
                // asks for the new puzzle's name, a state and an unsolved board before any node is
                // clicked.
                screen.Host.StepUntil(() => screen.Controller.actualPuzzleState is not null && screen.Controller.puzzleName == screen.Manager.levelsAndPuzzles.GetPuzzle(id).name && !screen.Controller.isSolved, $"{id} on screen");
                screen.Host.Step();
            }
            var solution = solutions[id];
            Assert.True(solution.Solved, $"{id}: {solution}");
            var moves = solution.Moves;
            // Each move's paths refer to the expression left by the move before it, so current is
            // replaced by what Play returns.
            var current = screen.Controller.challenge;
            foreach (var move in moves)
            {
                current = Play(screen, id, move, current, menuSizes);
            }
            Assert.True(screen.Controller.isSolved, $"{id} is not solved after {moves.Count} moves: {screen.Challenge}");
            // Two separate checks: the screen counted each solver move once, and that count is the
            // par on file. A two-click rule counts as one move.
            Assert.Equal(moves.Count, screen.Controller.movementCount);
            Assert.Equal(par[id], screen.Controller.movementCount);
            // The score may be recorded some frames after the last move, so it is waited for. Zero
            // is read as no score yet.
            screen.Host.StepUntil(() => screen.Manager.playerInfo.GetScore(id).playerBestScore > 0, $"the score of {id}");
            Assert.Equal(par[id], screen.Manager.playerInfo.GetScore(id).playerBestScore);
            played.Add(id);
            var card = screen.SolvedCardObject;
            // The Next button used at the top of the loop belongs to this card, so the card has to
            // be up before the next puzzle can be asked for.
            screen.Host.StepUntil(() => card.ActiveSelf, $"the solved card after {id}");
            screen.Host.StepSeconds(0.5f);
        }
        // A transition that could not be played is logged and skipped; none may be.
        var errors = screen.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    private static object? Play(PuzzleScreen screen, string id, SolverMove move, object? current, ConcurrentBag<int> menuSizes)
    {
        var what = $"{id}: {move.Key} at \"{move.Path}\"" + (move.SecondPath is null ? "" : $" with \"{move.SecondPath}\"");
        var rule = Actions.instance.actions[Actions.Search(move.Key)];
        // Single makes a path that is missing from the current expression, or found twice, fail
        // here before anything is clicked.
        var node = Cell.ToNodes(current).Single(n => n.path == move.Path).node;
        var second = move.SecondPath is null ? null : Cell.ToNodes(current).Single(n => n.path == move.SecondPath).node;
        // The expected result is worked out without the screen: the rule's output replaces the
        // node at the path and the rest stays. SubEval at "L" of (= (- 8 3) x) would give (= 5 x).
        var expected = Cell.NewBranch(move.Path, current, rule.Apply(node, second));

        screen.ClickNode(move.Path);
        Assert.True(screen.Controller.selectedPlantNode?.visualModelNode?.path == move.Path,
            $"{what}: the click selected \"{screen.Controller.selectedPlantNode?.visualModelNode?.path}\"");
        screen.WaitForMenu();
        menuSizes.Add(screen.MenuRules().Count);
        screen.Click(screen.RuleButton(move.Key));
        // After its button is clicked, a two-click rule must be pending before the second node is
        // clicked; otherwise that click would merely select a node.
        if (move.SecondPath is not null)
        {
            Assert.True(screen.Controller.pendingDoubleClickAction?.key == move.Key, $"{what}: the button chose {screen.Controller.pendingDoubleClickAction?.key ?? "no pending rule"}");
            screen.ClickNode(move.SecondPath);
        }
        // Checked before waiting, because a screen that never started the move would also be at
        // rest.
        Assert.True(screen.Controller.isAnimating, $"{what}: no move started");
        screen.WaitForRest();
        Assert.True(Cell.ValueEquals(expected, screen.Controller.challenge),
            $"{what}: gave {screen.Challenge} instead of {Cell.AsString(expected)}");
        return screen.Controller.challenge;
    }

    internal static LevelsAndPuzzles ShippedCatalogue()
    {
        // The host is needed just long enough to load the catalogue; the caller goes on using the
        // returned object after the host is disposed.
        using var host = new HeadlessHost();
        return GameManager.instance.levelsAndPuzzles;
    }

    internal static Dictionary<string, int> ParTable()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "catalogue", "par.txt");
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        // The file is one list of (id par) entries, walked cell by cell until the tail is null.
        // Add throws if an id appears twice.
        for (var entry = new Parser(File.ReadAllText(path)).Read() as Cell; entry is not null; entry = entry.cdr)
        {
            table.Add(Cell.StrValue(Cell.First(entry.car)), (int)Cell.NumValue(Cell.Second(entry.car)));
        }
        return table;
    }
}
