/*
 * Checks what the game tells a player about the shortest solution: the par in the header, the
 * comparison on the solved card, and a replay that plays that solution on the same screen. The
 * replay test solves the puzzle by a longer way first, starts the replay from the card's button,
 * tries to disturb it with keys, then checks that the player's own result is unchanged. Waits go
 * through the screen's driver, since the replay advances over frames.
 */
using Arbor.Content;
using Arbor.Expression;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The par beside the counter, the moves against par on the solved card, and the replay of the best way.</summary>
public sealed class BestWayTests
{
    private const string Puzzle = "swaps-04";
    /// <summary>
    /// The fewest moves for the puzzle above in the shipped catalogue; the label texts in the tests
    /// spell out the same 2.
    /// </summary>
    private const int Par = 2;

    [Fact]
    public void The_par_shows_beside_the_counter()
    {
        using var screen = new PuzzleScreen(Puzzle, shippedCatalogue: true);

        Assert.Equal("Par 2", ParLabel(screen).Text);
    }

    [Fact]
    public void The_best_way_replays_the_shortest_solution_from_the_start_then_the_card_returns()
    {
        using var screen = new PuzzleScreen(Puzzle, shippedCatalogue: true);
        // A detour of two swaps before the shortest way: four moves.
        foreach (var (path, key) in new[] { ("", "AddComm"), ("", "AddComm"), ("", "AddAssocRight"), ("L", "AddEval") })
        {
            // The first two swaps at the root cancel each other out, so the last two choices alone
            // would have solved the puzzle: 4 moves against a par of 2.
            screen.ChooseRule(path, key);
            screen.WaitForRest();
        }
        Assert.True(screen.Controller.isSolved);
        screen.Driver.Until("the solved card", () => screen.Solved.card!.State == Arbor.Engine.UI.Layout.PanelState.Shown);
        Assert.Equal("The fewest is 2", screen.Solved.parLabel!.Text);
        // Kept to show later that the replay's own 2 moves don't replace the player's 4 on the
        // card.
        var movesText = screen.Solved.movesLabel!.Text;
        var replay = screen.Solved.GetComponent<BestWayReplay>()!;

        screen.Click(BestWayButton(screen));
        screen.Driver.Until("the replay to begin from the start", () => replay.isReplaying && screen.Controller.movementCount == 0 && !screen.Controller.isSolved);
        // The card may be out of the way in either of two ways, inactive or in another panel
        // state, and both are accepted.
        Assert.False(screen.Solved.card!.GameObject.ActiveSelf && screen.Solved.card.State == Arbor.Engine.UI.Layout.PanelState.Shown);
        // The player's keys cannot cut in.
        screen.Driver.Until("the replay's first move to end", () => BackgroundSearch.Answered(() => screen.Controller.movementCount == 1 && !screen.Controller.isAnimating));
        // The keys are pressed between two moves, with no animation running, so it is the replay
        // that has to hold them off and not a move in progress.
        HintTests.Press(screen, Arbor.Engine.Input.Key.LeftControl, Arbor.Engine.Input.Key.Z);
        HintTests.Press(screen, Arbor.Engine.Input.Key.H);
        var startedAnimating = 0;
        // The condition is evaluated as the frames go by, so it also counts those in which an
        // animation step was under way.
        screen.Driver.Until("the replay to end", () =>
        {
            startedAnimating += screen.Controller.animationStep != Arbor.PuzzlePlay.AnimationStep.None ? 1 : 0;
            return !replay.isReplaying;
        });

        Assert.True(screen.Controller.isSolved, screen.Challenge);
        Assert.True(Cell.ValueEquals(screen.Controller.target, screen.Controller.challenge));
        // Both counts equal the par, which an undo or an extra move let in by the keys would have
        // upset.
        Assert.Equal((Par, Par), (screen.Controller.movementCount, replay.movesPlayed));
        Assert.True(startedAnimating > 0, "the replay played no animation");
        Assert.True(screen.Solved is { isShowing: true, isAside: false });
        Assert.Equal(movesText, screen.Solved.movesLabel.Text);
        // The player's best stays at 4: a replayed solution must not count as the player's own.
        Assert.Equal(4, screen.Manager.playerInfo.GetScore(Puzzle).playerBestScore);

        // The card goes on as before.
        screen.Driver.Until("the card back", () => screen.Solved.card.State == Arbor.Engine.UI.Layout.PanelState.Shown);
        screen.Click(screen.NextButton);
        screen.Driver.Until("the next puzzle", () => screen.Controller.puzzleId != Puzzle && !screen.Controller.isSolved);
    }

    /// <summary>
    /// Throws instead of returning null, so a missing label is reported by name and not as a null
    /// reference in the test. BestWayButton does the same.
    /// </summary>
    private static Arbor.Engine.UI.Label ParLabel(PuzzleScreen screen) =>
        screen.Host.Engine.Find("/Puzzle Screen/Header/Par")?.GetComponent<Arbor.Engine.UI.Label>()
        ?? throw new InvalidOperationException("The header shows no par.");

    private static Arbor.Engine.GameObject BestWayButton(PuzzleScreen screen) =>
        screen.Solved.card!.Transform.Find(PuzzleAidsArt.BestWayButtonName)?.GameObject
        ?? throw new InvalidOperationException("The solved card has no best-way button.");
}
