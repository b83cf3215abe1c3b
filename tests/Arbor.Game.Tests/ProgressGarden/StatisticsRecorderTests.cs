/*
 * Plays puzzles with simulated clicks and checks the attempts, time, undo moves, rules, best
 * result and session that end up in the statistics. One test solves a puzzle and goes on to the
 * next, the other leaves a puzzle unsolved by loading another scene. Both read the record in
 * memory through ProgressStatistics; the first also compares the file, which needs FinishWriting
 * beforehand because saves may still be under way.
 */
using Arbor.Game.Tests.PuzzlePlay;
using Arbor.ProgressGarden;

namespace Arbor.Game.Tests.ProgressGarden;

/// <summary>The puzzle screen played through the virtual pointer, and what it leaves in the player's statistics.</summary>
public sealed class StatisticsRecorderTests
{
    [Fact]
    public void A_solved_puzzle_records_its_attempt_undo_moves_rules_and_best_and_the_next_one_begins_an_attempt()
    {
        using var screen = new PuzzleScreen("sum");
        var statistics = ProgressStatistics.Of(screen.Host.Engine);

        // The rule is applied, taken back and applied again before the last step at the root, so
        // the number of choices differs from the number of moves in the solution.
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.ClickUndo();
        screen.WaitForRest();
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();
        screen.Host.StepUntil(() => screen.SolvedCardObject.ActiveSelf, "the solved card");

        var sum = statistics.File.Statistics.Puzzles["sum"];
        // Three choices less one undone leave a best of 2 moves. The rule count below stays at 3,
        // since an undo doesn't take a choice back.
        Assert.Equal((1, 1, 2, 0), (sum.Attempts, sum.UndoMoves, sum.BestMoves, sum.HintsUsed));
        Assert.Equal(new Dictionary<string, int> { ["AddEval"] = 3 }, sum.RulesChosen);
        Assert.True(sum.Seconds > 0, $"{sum.Seconds} s recorded for a puzzle played over many frames");
        Assert.NotNull(sum.LastPlayed);
        var session = Assert.Single(statistics.File.Statistics.Sessions);
        Assert.Equal(1, session.PuzzlesSolved);

        // Noted before more time passes, so that half a second on the solved card and two seconds
        // in the next puzzle would show if they were added to this one.
        var secondsAtSolve = sum.Seconds;
        screen.Host.StepSeconds(0.5f);
        screen.Click(screen.NextButton);
        screen.Host.StepUntil(() => screen.Controller.puzzleId == "swap", "the next puzzle");
        screen.Host.StepSeconds(2);

        // The solved attempt was closed at the solve: the time on the solved card is not added to it.
        Assert.Equal(secondsAtSolve, statistics.File.Statistics.Puzzles["sum"].Seconds);
        // No move was made in "swap": opening a puzzle is enough to count an attempt.
        Assert.Equal(1, statistics.File.Statistics.Puzzles["swap"].Attempts);
        // What is kept on disk is what is in memory, once what was handed over to be written soon is written.
        statistics.FinishWriting();
        var onDisk = StatisticsFile.Parse(File.ReadAllText(screen.Host.Engine.DataFolder.FullPath(StatisticsFile.FileNameFor("0"))));
        Assert.Equal(1, onDisk.Puzzles["swap"].Attempts);
        Assert.Equal(2, onDisk.Puzzles["sum"].BestMoves);
    }

    [Fact]
    public void A_puzzle_left_unsolved_keeps_its_time_and_undo_moves_when_the_screen_goes_away()
    {
        using var screen = new PuzzleScreen("sum");
        var statistics = ProgressStatistics.Of(screen.Host.Engine);
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.ClickUndo();
        screen.WaitForRest();
        screen.Host.StepSeconds(3);

        // Loading another scene takes the puzzle screen away without a solve; the frames after it
        // let that happen before the record is read.
        screen.Host.Engine.Scenes.Load(Arbor.Scenes.SceneNames.Title);
        screen.Host.StepFrames(2);

        var sum = statistics.File.Statistics.Puzzles["sum"];
        // A best of 0 stands for a puzzle not solved yet, although a move was made and undone.
        Assert.Equal((1, 1, 0), (sum.Attempts, sum.UndoMoves, sum.BestMoves));
        Assert.True(sum.Seconds >= 3, $"{sum.Seconds} s recorded for more than three seconds of play");
        Assert.Equal(0, Assert.Single(statistics.File.Statistics.Sessions).PuzzlesSolved);
    }
}
