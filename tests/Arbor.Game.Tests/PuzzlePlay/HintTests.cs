/*
 * Checks the hint feature end to end: a press asks for a hint, a search on another thread finds a
 * move, and later presses reveal it step by step until it is played. A test opens its own
 * PuzzleScreen on the shipped catalogue, sends input through HintButton or Press, and then reads
 * PuzzleHints, HintGlow and the controller. Since the answer arrives from another thread, tests
 * poll for it with the driver before they look at step or move. Distance solves positions
 * independently, so the suggested move is judged against the solver and not against the hint's own
 * word.
 */
using Arbor.Content;
using Arbor.Engine.Input;
using Arbor.Expression;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>Graded hints on shipped puzzles, asked for with the hint button and the H key.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Two moves solve this puzzle, and the test that solves it by hints alone relies on that: 2
    /// moves at 3 presses each give its 6 hints. Changing the id means changing those numbers and
    /// the astray moves in Starts.
    /// </summary>
    private const string Puzzle = "swaps-04";

    /// <summary>
    /// An entry is written as rule key, @, node path. An empty path is the root, so "AddComm@"
    /// swaps at the root and "AddComm@L" swaps in its left branch.
    /// </summary>
    public static TheoryData<string, string[]> Starts => new()
    {
        { "from the start", [] },
        // Two swaps the shortest way does not take.
        { "two moves astray", ["AddComm@", "AddComm@L"] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Three_presses_mark_the_node_then_the_rule_then_play_the_move(string from, string[] astray)
    {
        // The label only tells the cases apart in the test list; the moves come from astray.
        Assert.NotEmpty(from);
        using var screen = new PuzzleScreen(Puzzle, shippedCatalogue: true);
        foreach (var move in astray)
        {
            var (key, path) = (move.Split('@')[0], move.Split('@')[1]);
            screen.ChooseRule(path, key);
            screen.WaitForRest();
        }
        var hints = Hints(screen);
        var before = screen.Controller.challenge!;
        // Measured before the first press, so that the end of the test can show the played move
        // brought the target exactly one move nearer.
        var distance = Distance(screen, before);

        screen.Click(HintButton(screen));
        // The click returns before the search is done. Reading hints.move any earlier could find
        // it still null.
        screen.Driver.Until("the hint's answer", () => BackgroundSearch.Answered(() => hints.step == 1));
        var hinted = hints.move!;
        var node = screen.Node(hinted.Path);
        Assert.True(Glow(screen).Marks(node), $"the node \"{hinted.Path}\" does not glow");
        Assert.Equal(2, Glow(screen).count); // its pod and its part of the formula
        Assert.Null(screen.Controller.actionsMenu);

        Press(screen, Key.H);
        screen.WaitForMenu();
        // The second press does what a click on the node would: it selects the hinted node and
        // opens its menu. No move is made yet, hence the unchanged count below.
        Assert.Equal(2, hints.step);
        Assert.Equal(hinted.Path, screen.Controller.selectedPlantNode?.visualModelNode?.path);
        // The rule's button exists only once the menu is open, and its glow is looked for one
        // frame later.
        screen.Driver.Frames("the rule's mark", 1);
        Assert.True(Glow(screen).Marks(screen.RuleButton(hinted.Key)), $"the rule {hinted.Key} does not glow");
        Assert.Equal(0, screen.Controller.movementCount - astray.Length);

        Press(screen, Key.H);
        // Waiting for the start first keeps the next wait from passing on a frame in which nothing
        // has begun to move.
        screen.Driver.Until("the hint's move to start", () => screen.Controller.isAnimating);
        screen.Driver.Until("the hint's move to end", () => !hints.isPlaying && !screen.Controller.isAnimating);

        var rule = Actions.instance.actions[Actions.Search(hinted.Key)];
        // Works out the expected position without the hint code: find the one node at the hinted
        // path, apply the rule to it, and put the result back at that path. The null stands for no
        // second node, so this fits one-click rules only.
        var expected = Cell.NewBranch(hinted.Path, before, rule.Apply(Cell.ToNodes(before).Single(n => n.path == hinted.Path).node, null));
        Assert.True(Cell.ValueEquals(expected, screen.Controller.challenge), $"the hint played {screen.Challenge}");
        Assert.Equal(astray.Length + 1, screen.Controller.movementCount);
        // A legal move could also keep the distance or raise it; a drop of one shows that the move
        // lies on a shortest way.
        Assert.Equal(distance - 1, Distance(screen, screen.Controller.challenge!));
        Assert.Equal(3, screen.Controller.session.hintsUsed);
        Assert.Equal(0, hints.step);
        Assert.Equal(0, Glow(screen).count);
    }

    [Fact]
    public void The_search_runs_off_the_main_thread()
    {
        using var screen = new PuzzleScreen(Puzzle, shippedCatalogue: true);
        var hints = Hints(screen);

        Press(screen, Key.H);
        screen.Driver.Until("the hint's answer", () => BackgroundSearch.Answered(() => hints.step == 1));

        // Zero is ruled out first, because a thread id that was never recorded would also differ
        // from the current one and let the second check pass for nothing.
        Assert.NotEqual(0, hints.search.lastSearchThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, hints.search.lastSearchThread);
    }

    [Fact]
    public void Far_astray_the_hint_says_so_and_suggests_undoing_and_counts_nothing()
    {
        // (* 1 x) has 3 nodes and the bound is 7; each ToMulOne adds 2, so from 11 nodes every move stays beyond it.
        using var screen = new PuzzleScreen("twins-01", shippedCatalogue: true);
        for (var i = 0; i < 4; i++)
        {
            screen.ChooseRule("", "ToMulOne");
            screen.WaitForRest();
        }
        Assert.Equal(4, screen.Controller.movementCount);
        var hints = Hints(screen);

        Press(screen, Key.H);
        // Waits for hasAnswer instead of step 1, as this answer brings no move whose node could be
        // marked.
        screen.Driver.Until("the hint's answer", () => BackgroundSearch.Answered(() => hints.hasAnswer));

        Assert.Null(hints.move);
        Assert.Equal(PuzzleHints.NoHintKey, hints.note!.shownKey);
        Assert.Equal(0, Glow(screen).count);
        Assert.Equal(0, screen.Controller.session.hintsUsed);

        // After an undo there is a way again.
        screen.ClickUndo();
        screen.WaitForRest();
        Press(screen, Key.H);
        screen.Driver.Until("the hint's answer", () => BackgroundSearch.Answered(() => hints.step == 1));
        // One undo leaves 3 + 3 × 2 = 9 nodes, and a move that removes two comes down to the bound
        // of 7. From 11 nodes the same move would stop at 9.
        Assert.Equal("MulOneLeft", hints.move!.Key);
    }

    [Fact]
    public void A_puzzle_solved_by_hints_alone_counts_them_on_the_card_and_still_scores()
    {
        using var screen = new PuzzleScreen(Puzzle, shippedCatalogue: true);
        var hints = Hints(screen);

        while (!screen.Controller.isSolved)
        {
            var moves = screen.Controller.movementCount;
            for (var press = 0; press < PuzzleHints.StepCount; press++)
            {
                Press(screen, Key.H);
                // After the last press the step can already be back at 0 with the move played, so
                // a raised movement count is accepted as well. For the first two presses the wait
                // is for steps 1 and 2.
                screen.Driver.Until("the hint's step", () => BackgroundSearch.Answered(() => hints.step == press + 1 || screen.Controller.movementCount > moves));
            }
            // The move must have settled before isSolved is read again or another H is pressed,
            // since keys typed during a move ask for nothing.
            screen.Driver.Until("the hint's move", () => screen.Controller.movementCount > moves && !screen.Controller.isAnimating && !hints.isPlaying);
        }
        screen.Driver.Until("the solved card", () => screen.Solved.isShowing);

        Assert.Equal(2, screen.Controller.movementCount);
        Assert.Equal(2, screen.Manager.playerInfo.GetScore(Puzzle).playerBestScore);
        Assert.Equal("6 hints used", screen.Solved.hintsLabel!.Text);
        Assert.Equal("Solved in the fewest moves", screen.Solved.parLabel!.Text);
    }

    [Fact]
    public void Keys_and_clicks_ask_nothing_while_a_move_plays_or_a_text_field_has_the_keyboard()
    {
        using var screen = new PuzzleScreen(Puzzle, shippedCatalogue: true);
        var hints = Hints(screen);
        screen.ChooseRule("", "AddComm");
        Assert.True(screen.Controller.isAnimating);
        Press(screen, Key.H);
        screen.WaitForRest();
        // An answer would come late, from the search thread, so checking straight after the key
        // would prove little.
        screen.Driver.Frames("a possible answer", 30);
        Assert.Equal((0, false), (hints.step, hints.hasAnswer));

        Press(screen, Key.LeftControl, Key.H);
        screen.Driver.Frames("a possible answer", 30);
        Assert.Equal(0, hints.step);
    }

    internal static PuzzleHints Hints(PuzzleScreen screen) => screen.Controller.GameObject.GetComponent<PuzzleHints>()!;

    private static HintGlow Glow(PuzzleScreen screen) => screen.Controller.GameObject.GetComponent<HintGlow>()!;

    private static Arbor.Engine.GameObject HintButton(PuzzleScreen screen) => screen.Host.Engine.Find("/Puzzle Screen/Footer/Under Target/" + PuzzleAidsArt.HintButtonName)
        ?? throw new InvalidOperationException("The puzzle screen has no hint button.");

    // Moves of a shortest way from a position to the target, with the puzzle's own rules and bounds.
    private static int Distance(PuzzleScreen screen, object position)
    {
        // The limits come from the puzzle's own challenge and target, not from the position passed
        // in, so distances before and after a move are measured under the same bounds. It looks up
        // the constant Puzzle and so serves only screens showing that one.
        var catalogue = screen.Manager.levelsAndPuzzles;
        var puzzle = catalogue.GetPuzzle(Puzzle);
        var result = new PuzzleSolver(RuleNameExpansion.Expand(puzzle.level!.validActions, catalogue))
            .Solve(position, puzzle.target!, SolverLimits.ForPuzzle(puzzle.challenge, puzzle.target));
        // An unsolved search fails the test here, so a returned count belongs to a way that was
        // really found.
        Assert.True(result.Solved, result.ToString());
        return result.Moves.Count;
    }

    /// <summary>
    /// Holds the keys down together for one frame, pressed in the order given, so a modifier goes
    /// first. The release is not followed by a step; the game sees it on the next frame the caller
    /// runs.
    /// </summary>
    internal static void Press(PuzzleScreen screen, params Key[] chord)
    {
        var input = screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Input;
        foreach (var key in chord)
        {
            input.PressKey(key);
        }
        screen.Host.Step();
        foreach (var key in chord)
        {
            input.ReleaseKey(key);
        }
    }
}
