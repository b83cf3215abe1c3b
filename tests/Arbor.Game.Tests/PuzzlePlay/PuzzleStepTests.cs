/*
 * Runs the state-machine steps that start or await a puzzle against a live PuzzleScreen. A step
 * sits in a machine on an object of its own and reaches the screen through expressionTrees, which
 * names the object carrying the controller. The puzzle to start is named in the machine's puzzleId
 * variable, and the score comes back in finalScore. For the tutorial step, the Tutorial helper
 * also sets up a listening machine whose menus and ended counters record the events sent to it.
 */
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class PuzzleStepTests
{
    [Fact]
    public void A_tutorial_step_on_a_solved_puzzle_finishes_at_once_with_score_0()
    {
        using var screen = new PuzzleScreen("swap");
        var machine = Tutorial(screen, "done", out var listener);
        // Three frames at most: this limit is what tests the "at once".
        screen.Host.StepUntil(() => machine.ActiveStateName == "Done", "the tutorial step to finish", maxFrames: 3);

        // The variable starts at -1, so a 0 shows that the step wrote the score.
        Assert.Equal(0, machine.Variables.GetInt("finalScore"));
        Assert.True(screen.Controller.isSolved);
        // No move was made; the one event comes from the puzzle arriving on screen.
        Assert.Equal(1, listener.Variables.GetInt("ended"));
    }

    [Fact]
    public void A_tutorial_step_relays_the_menu_and_every_finished_move_and_keeps_relaying_after_it_finishes()
    {
        using var screen = new PuzzleScreen("swap");
        var machine = Tutorial(screen, "sum", out var listener);
        screen.Host.Step();
        // The puzzle's own arrival counts as the first ended event, so the two moves bring the
        // count to 2 and 3.
        Assert.Equal(1, listener.Variables.GetInt("ended"));

        screen.ChooseRule("L", "AddEval");
        Assert.Equal(1, listener.Variables.GetInt("menus"));
        screen.WaitForRest();
        screen.Host.Step();
        Assert.Equal(2, listener.Variables.GetInt("ended"));
        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();
        screen.Host.StepFrames(2);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(2, machine.Variables.GetInt("finalScore"));
        // The next puzzle a later step starts still reports to the finished step.
        screen.Controller.PreparePuzzle("swap");
        screen.Host.Step();
        // The arrival of the new puzzle is the fourth event, received although the step's machine
        // already stands in Done.
        Assert.Equal(4, listener.Variables.GetInt("ended"));
    }

    [Fact]
    public void The_wait_step_hands_over_the_moves_on_the_undo_stack_when_solved()
    {
        using var screen = new PuzzleScreen("sum");
        var holder = new GameObject("Waiter");
        // This step starts nothing, so the machine needs no puzzleId: it watches the puzzle the
        // screen is already playing.
        var machine = new StateMachineBuilder("Wait")
            .Variable("finalScore", -1)
            .State("Wait", s => s.Do(new WaitForPuzzle { expressionTrees = screen.Controller.GameObject }).OnFinished("Done"))
            .State("Done")
            .AddTo(holder);
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.Host.Step();
        // One of the two moves is made and the sum isn't solved yet, so the step must still be
        // waiting.
        Assert.Equal("Wait", machine.ActiveStateName);
        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();
        screen.Host.StepFrames(2);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(2, machine.Variables.GetInt("finalScore"));
    }

    [Fact]
    public void A_step_naming_an_object_without_a_controller_fails_with_a_clear_message()
    {
        using var screen = new PuzzleScreen("swap");
        var holder = new GameObject("Nothing");
        // The holder is handed over as the puzzle object although it has no controller.
        new StateMachineBuilder("Run")
            .Variable("puzzleId", "sum")
            .State("Run", s => s.Do(new RunPuzzle { expressionTrees = holder }))
            .AddTo(holder);
        screen.Host.StepFrames(2);

        Assert.True(screen.Host.Log.Contains("'/Nothing' carries no puzzle session controller"));
        // The failure ends up in the log instead of being thrown here, and the screen keeps the
        // puzzle it had.
        Assert.Equal("(+ a b)", screen.Challenge);
    }

    // A tutorial machine on its own object whose step sends its events to a listening machine that counts them.
    private static StateMachine Tutorial(PuzzleScreen screen, string puzzleId, out StateMachine listener)
    {
        // The listener is built first because the tutorial's step needs its object as the event
        // target.
        var listenerObject = new GameObject("Listener");
        // Events are heard in Listen alone, so both counting states lead straight back to it.
        listener = new StateMachineBuilder("Listener")
            .Variable("menus", 0)
            .Variable("ended", 0)
            .State("Listen", s => s.On("menu", "Menu").On("ended", "Ended"))
            .State("Menu", s => s.Do(new Count("menus")).OnFinished("Listen"))
            .State("Ended", s => s.Do(new Count("ended")).OnFinished("Listen"))
            .AddTo(listenerObject);
        var holder = new GameObject("Tutorial");
        return new StateMachineBuilder("Tutorial")
            .Variable("puzzleId", puzzleId)
            .Variable("finalScore", -1)
            .State("Run", s => s.Do(new RunTutorialPuzzle
            {
                expressionTrees = screen.Controller.GameObject,
                target = EventTarget.ToObject(listenerObject),
                menuAppearedEvent = "menu",
                animationEndedEvent = "ended",
            }).OnFinished("Done"))
            .State("Done")
            .AddTo(holder);
    }

    /// <summary>
    /// Adds one to a variable of the machine it runs in. It finishes on entering; otherwise the
    /// listener would stay in the counting state and miss later events.
    /// </summary>
    private sealed class Count(string variable) : StateStep
    {
        protected override void OnEnter()
        {
            Variables.Set(variable, Variables.GetInt(variable) + 1);
            Finish();
        }
    }
}
