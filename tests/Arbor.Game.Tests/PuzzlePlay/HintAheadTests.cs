/*
 * Checks when a hint can be given without waiting. A hint is answered from a solution already
 * known, be it from an earlier hint or from a search started as the puzzle opened, and otherwise
 * by a new search on another thread. Most tests play a puzzle of the shipped catalogue and follow
 * the hints object's step, which is 0 without an answer and 1 once the first is shown; one drives
 * HintSearch directly. Waits for a search pass through BackgroundSearch.Answered, because the
 * search runs in real time and not in frames.
 */
using Arbor.Engine.Input;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>Hints that need no wait: answered from solutions already found, or searched ahead of time as the puzzle opens.</summary>
public sealed class HintAheadTests
{
    public static TheoryData<string, bool> Pars => new()
    {
        // Par 6: from it a search from the start may take long enough for a player to notice.
        { "leaves-09", true },
        // Par 2: a search answers at once; looking ahead would only load the machine.
        { "swaps-04", false },
    };

    [Theory]
    [MemberData(nameof(Pars))]
    public void A_puzzle_from_the_par_on_is_searched_from_its_start_as_it_opens_off_the_main_thread(string puzzle, bool searchedAhead)
    {
        using var screen = new PuzzleScreen(puzzle, shippedCatalogue: true);
        var hints = HintTests.Hints(screen);
        // Where no search was started, isRunning is false from the outset and the wait ends at
        // once, so both cases share this line.
        screen.Driver.Until("a search ahead to end", () => BackgroundSearch.Answered(() => !hints.searchAhead.isRunning));
        screen.Driver.Frames("an answer to be taken", 2);

        Assert.Equal(searchedAhead, hints.hasAnswer);
        // The thread id stays 0 until a search has run. Managed thread ids are above 0, so the
        // next check also holds for the puzzle that isn't searched.
        Assert.Equal(searchedAhead, hints.searchAhead.lastSearchThread != 0);
        Assert.NotEqual(Environment.CurrentManagedThreadId, hints.searchAhead.lastSearchThread);
        if (searchedAhead)
        {
            // The first press is answered in its own frame, without a search of its own.
            HintTests.Press(screen, Key.H);
            Assert.Equal(1, hints.step);
            Assert.False(hints.search.isRunning);
            Assert.Equal(0, hints.search.lastSearchThread);
            var start = screen.Manager.levelsAndPuzzles.GetPuzzle(puzzle).challenge!;
            // The way known from the start must be as long as the par table says; with no known
            // way the count would be null and the check would fail.
            Assert.Equal(PuzzleParTable.Load(screen.Host.Engine).For(puzzle), hints.KnownWayFrom(puzzle, start)?.Count);
        }
    }

    [Fact]
    public void A_hint_followed_or_undone_back_onto_its_way_answers_at_once_and_a_position_off_it_is_searched()
    {
        using var screen = new PuzzleScreen("swaps-04", shippedCatalogue: true);
        var hints = HintTests.Hints(screen);
        var start = screen.Controller.challenge!;
        // Two swaps the shortest way does not take.
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.ChooseRule("L", "AddComm");
        screen.WaitForRest();
        var astray = screen.Controller.challenge!;

        HintTests.Press(screen, Key.H);
        screen.Driver.Until("the hint's answer", () => BackgroundSearch.Answered(() => hints.step == 1));
        // Kept for the last line of the test, where a value other than 0 proves that the first
        // answer came from a search and not from one made ahead.
        var searches = hints.search.lastSearchThread;
        // The first press gave the answer; the second opens the menu and the third plays the move,
        // which makes three moves with the two swaps.
        HintTests.Press(screen, Key.H);
        screen.WaitForMenu();
        HintTests.Press(screen, Key.H);
        screen.Driver.Until("the hint's move to end", () => screen.Controller.movementCount == 3 && !hints.isPlaying && !screen.Controller.isAnimating);

        (string Where, System.Action Go)[] onTheWay =
        [
            ("one move along the hint's way", () => { }),
            ("undone back to where the hint was asked", () => { screen.ClickUndo(); screen.WaitForRest(); }),
        ];
        // The order of the cases matters, as they share one screen: the first asks right after the
        // hint's move, the second takes that move back and asks again.
        foreach (var (where, go) in onTheWay)
        {
            go();
            HintTests.Press(screen, Key.H);
            // Nothing waits between the press and this check, so an answer that needed a search
            // would come too late.
            Assert.True(hints.step == 1, $"{where}: no answer in the frame of the press");
            Assert.False(hints.search.isRunning, where);
        }
        Assert.True(Cell.ValueEquals(astray, screen.Controller.challenge), screen.Challenge);

        // Back at the start, which no way found so far passes through: a search of its own.
        screen.ClickUndo();
        screen.WaitForRest();
        screen.ClickUndo();
        screen.WaitForRest();
        Assert.True(Cell.ValueEquals(start, screen.Controller.challenge), screen.Challenge);
        HintTests.Press(screen, Key.H);
        // Still 0 right after the press: the ways found so far don't help here, so the answer has
        // to be waited for.
        Assert.Equal(0, hints.step);
        screen.Driver.Until("the start's answer", () => BackgroundSearch.Answered(() => hints.step == 1));
        Assert.NotEqual(0, searches);
    }

    [Fact]
    public void A_search_ahead_of_time_that_is_cancelled_never_answers_and_the_next_one_does()
    {
        var catalogue = ShippedCatalogue();
        var puzzle = catalogue.GetPuzzle("swaps-04");
        // The solver may use just the rules of the puzzle's own level, whose names are expanded
        // with the catalogue first.
        var solver = new PuzzleSolver(RuleNameExpansion.Expand(puzzle.level!.validActions, catalogue));
        var limits = SolverLimits.ForPuzzle(puzzle.challenge, puzzle.target);
        var search = HintSearch.AheadOfTime();

        search.Start(solver, puzzle.challenge!, puzzle.target!, limits);
        search.Cancel();
        // Real time in which a cancelled search could still deliver; an answer arriving late would
        // be taken by the next line.
        Thread.Sleep(300);
        Assert.False(search.TryTake(out _, out _));
        Assert.False(search.isRunning);

        // The same object is used again, so the cancellation must end with the search it was meant
        // for.
        search.Start(solver, puzzle.challenge!, puzzle.target!, limits);
        SolverResult? answer = null;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Polls until an answer is taken or 30 s have gone by; in the latter case the assertion
        // below fails with "no answer" instead of hanging.
        while (!search.TryTake(out _, out answer) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
        }
        Assert.True(answer is { Solved: true }, answer?.ToString() ?? "no answer");
    }

    [Fact]
    public void A_frame_while_the_search_ahead_runs_allocates_nothing()
    {
        // Par 15 and several seconds on one core: it runs through every frame measured.
        using var screen = new PuzzleScreen("equations-18", shippedCatalogue: true);
        var hints = HintTests.Hints(screen);
        // Opening the screen allocates, so the measurement starts after 30 frames.
        screen.Driver.Frames("the screen to settle", 30);
        Assert.True(hints.searchAhead.isRunning);

        // Counts what this thread allocates, which leaves out the search on its own thread and
        // measures just the cost of the frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        screen.Host.StepFrames(60);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the frames as well as before: had the search ended in between, some frames
        // would have been measured without it.
        Assert.True(hints.searchAhead.isRunning);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Reads the shipped catalogue from the default assets folder without starting a game, with a
    /// new player and no saved data. A missing file throws here and not later in the test.
    /// </summary>
    private static LevelsAndPuzzles ShippedCatalogue()
    {
        var folder = Path.Combine(Arbor.Engine.Resources.FindDefaultAssetsFolder(), "catalogue");
        string Read(string name) => File.ReadAllText(Path.Combine(folder, name));
        return new LevelsAndPuzzles(Read("puzzles.txt"), Read("aliases.txt"), Read("levels.txt"), new PlayerInfo(), false);
    }
}
