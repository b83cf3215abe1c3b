/*
 * Runs the RegisterScore action inside a small state machine and checks how a finished puzzle
 * changes the player's scores, the saves and the published events. Solve sets the variables, sends
 * the event and steps one frame; the state the machine lands in then tells which outcome the
 * action sent. The fixture's GameManager holds the scores, and the fake bridge collects saves and
 * activities. Fewer moves count as the better result throughout.
 */
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public sealed class RegisterScoreTests : IDisposable
{
    private readonly GameManagerFixture _fixture = new();
    private readonly FakeSaveBridge _bridge = FakeSaveBridge.AddTo();
    private readonly StateMachine _machine;

    public RegisterScoreTests()
    {
        var register = new RegisterScore
        {
            firstSolvedEvent = "first",
            betterSolvedEvent = "better",
            sameSolvedEvent = "same",
            worseSolvedEvent = "worse",
            firstSolvedBestEvent = "firstBest",
            betterSolvedBestEvent = "betterBest",
            sameSolvedBestEvent = "sameBest",
        };
        // The plain outcomes lead to separate states, while the three best-result events share
        // "Best". The global transition lets "solve" enter Register from whichever state the
        // previous solve ended in.
        _machine = new StateMachineBuilder("Result")
            .Variable("puzzleId", "")
            .Variable("finalScore", 0)
            .Variable("openedNextLevel", false)
            .Variable("isLastPuzzle", false)
            .State("Idle")
            .State("Register", s => s.Do(register)
                .On("first", "First").On("better", "Better").On("same", "Same").On("worse", "Worse")
                .On("firstBest", "Best").On("betterBest", "Best").On("sameBest", "Best"))
            .State("First").State("Better").State("Same").State("Worse").State("Best")
            .GlobalTransition("solve", "Register")
            .AddTo(new GameObject("puzzle"));
        _fixture.Host.Step();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The variables must be set before the event, because the action reads them when Register is
    /// entered. If the action fails, no outcome event moves the machine on and the result is
    /// "Register".
    /// </summary>
    private string Solve(string puzzleId, int finalScore)
    {
        _machine.Variables.Set("puzzleId", puzzleId);
        _machine.Variables.Set("finalScore", finalScore);
        _machine.SendEvent("solve");
        _fixture.Host.Step();
        return _machine.ActiveStateName!;
    }

    private int Best(string puzzleId) => GameManager.instance.playerInfo.GetScore(puzzleId).playerBestScore;

    /// <summary>
    /// The sequence 6, 4, 4, 9 gives first, better, same and worse. The save count goes to 1 and
    /// then 2 and stays there, and the newest save decodes to the best score, 4.
    /// </summary>
    [Fact]
    public void Each_outcome_sends_its_plain_event_and_only_first_and_better_results_are_stored_and_saved()
    {
        Assert.Equal("First", Solve("a1", 6));
        Assert.Equal((6, 1), (Best("a1"), _bridge.Saves.Count));

        Assert.Equal("Better", Solve("a1", 4));
        Assert.Equal((4, 2), (Best("a1"), _bridge.Saves.Count));

        Assert.Equal("Same", Solve("a1", 4));
        Assert.Equal("Worse", Solve("a1", 9));
        Assert.Equal((4, 2), (Best("a1"), _bridge.Saves.Count));
        Assert.Equal(4, SavedStateCodec.Read(_bridge.Saves[^1]).GetScores()[0].playerBestScore);
    }

    /// <summary>
    /// The second solved puzzle opens the next level. Repeating a2 with an equal result does not
    /// rewrite the variable, so true there is left over from the earlier solve; the first solve of
    /// a3 sets it back to false.
    /// </summary>
    [Fact]
    public void Opening_the_next_level_is_reported_once_and_equal_results_leave_the_flag_as_it_was()
    {
        Solve("a1", 3);
        Assert.False(_machine.Variables.GetBool("openedNextLevel"));
        Solve("a2", 3);
        Assert.True(_machine.Variables.GetBool("openedNextLevel"));

        Assert.Equal("Same", Solve("a2", 3));
        Assert.True(_machine.Variables.GetBool("openedNextLevel"));

        Solve("a3", 3);
        Assert.False(_machine.Variables.GetBool("openedNextLevel"));
        Assert.Equal(["2,1"], _bridge.Activities);
    }

    /// <summary>
    /// Of the five solves made while the listener lives, a1 with 6 again and then 7 publish
    /// nothing, which leaves three events. The solve of a3 comes after the listener's object is
    /// destroyed and must not reach it.
    /// </summary>
    [Fact]
    public void Only_first_and_better_results_are_published_as_best_scores_to_listeners_still_alive()
    {
        var screen = new GameObject("progress screen").AddComponent<ScoreListener>();
        Solve("a1", 6);
        Solve("a2", 5);
        Solve("a1", 6);
        Solve("a1", 7);
        Solve("a1", 4);
        screen.GameObject.Destroy();
        Solve("a3", 2);

        Assert.Equal(
            [new("a1", 6, Score.Status.New, false), new("a2", 5, Score.Status.New, true), new BestScoreRecorded("a1", 4, Score.Status.Better, false)],
            screen.Heard);
    }

    /// <summary>
    /// Passing itself as the subscription's owner ties the subscription to the component's life, so
    /// there is no explicit unsubscribe.
    /// </summary>
    private sealed class ScoreListener : Component
    {
        public List<BestScoreRecorded> Heard { get; } = [];

        protected override void Awake() => Engine.Events.Subscribe<BestScoreRecorded>(this, Heard.Add);
    }

    /// <summary>
    /// A best score of 0 also marks a puzzle without a result. Solving a1 with 5 afterwards is
    /// therefore "First" rather than "Worse", and two such solves do not open level 1.
    /// </summary>
    [Fact]
    public void A_final_score_of_zero_is_stored_but_still_counts_as_unsolved()
    {
        Assert.Equal("First", Solve("a1", 0));
        Assert.Equal("First", Solve("a2", 0));
        Assert.False(GameManager.instance.playerInfo.IsLevelActive(1));
        Assert.Equal("First", Solve("a1", 5));
    }

    [Fact]
    public void The_last_puzzle_of_the_game_is_flagged()
    {
        Solve("b1", 2);
        Assert.False(_machine.Variables.GetBool("isLastPuzzle"));
        Solve("c1", 2);
        Assert.True(_machine.Variables.GetBool("isLastPuzzle"));
    }

    /// <summary>
    /// The action must fail before it stores anything: the existing score entry stays at 0, no save
    /// is made, and the logged error names the puzzle.
    /// </summary>
    [Fact]
    public void A_puzzle_that_no_level_lists_fails_the_step_and_is_not_recorded()
    {
        Assert.Equal("Register", Solve("loose", 2));
        Assert.Contains(_fixture.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"loose\"", StringComparison.Ordinal));
        Assert.Equal(0, Best("loose"));
        Assert.Empty(_bridge.Saves);
    }
}
