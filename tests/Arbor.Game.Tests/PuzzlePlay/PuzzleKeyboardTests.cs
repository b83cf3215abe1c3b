using Arbor.Engine;
using Arbor.Engine.Input;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The puzzle screen's keys, typed through the engine's keyboard input as the window backend would.</summary>
public sealed class PuzzleKeyboardTests
{
    [Fact]
    public void Escape_closes_the_menu_and_forgets_the_selection()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ClickNode("");
        screen.WaitForMenu();
        var menu = screen.Controller.actionsMenu!;

        Press(screen, Key.Escape);

        Assert.Null(screen.Controller.actionsMenu);
        Assert.Null(screen.Controller.selectedPlantNode);
        Assert.True(menu.isRetracting);
        screen.Host.StepSeconds(menu.appearDesappearTime + 0.05f);
        Assert.False(EngineObject.IsAlive(menu.GameObject));
    }

    [Fact]
    public void Escape_cancels_a_two_click_choice_so_the_next_click_selects()
    {
        using var screen = new PuzzleScreen("eq");
        screen.ChooseRule("", "EqualitySubtract");
        Assert.NotNull(screen.Controller.pendingDoubleClickAction);

        Press(screen, Key.Escape);

        Assert.Null(screen.Controller.pendingDoubleClickAction);
        Assert.Null(screen.Controller.selectedPlantNode);
        screen.Host.StepSeconds(0.3f);
        Assert.False(screen.Controller.activeAction!.isVisible);
        screen.ClickNode("LR");
        Assert.False(screen.Controller.isAnimating);
        Assert.Equal("LR", screen.Controller.selectedPlantNode?.visualModelNode?.path);
        Assert.Equal(0, screen.Controller.movementCount);
    }

    [Theory]
    [InlineData(Key.LeftControl, Key.Y)]
    [InlineData(Key.RightControl, Key.Y)]
    [InlineData(Key.LeftControl, Key.LeftShift, Key.Z)]
    [InlineData(Key.RightControl, Key.RightShift, Key.Z)]
    public void Control_Z_undoes_and_the_redo_chords_redo(params Key[] redo)
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();

        Press(screen, Key.LeftControl, Key.Z);
        Assert.True(screen.Controller.isAnimating);
        screen.WaitForRest();
        Assert.Equal(("(+ a b)", 0, 1), (screen.Challenge, screen.Controller.movementCount, screen.Controller.redoCount));

        Press(screen, redo);
        screen.WaitForRest();

        Assert.Equal(("(+ b a)", 1, 0), (screen.Challenge, screen.Controller.movementCount, screen.Controller.redoCount));
        Assert.Equal("4,B,1,2", screen.Controller.actionsLog);
    }

    [Fact]
    public void Keys_do_nothing_without_control_nor_while_the_screen_takes_no_clicks()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        Press(screen, Key.Z);
        Press(screen, Key.Y);
        Assert.Equal(("4,B", 1), (screen.Controller.actionsLog, screen.Controller.movementCount));

        // A covered screen keeps its selection and its history.
        screen.ClickNode("");
        screen.WaitForMenu();
        screen.Controller.PrepareToSleep();
        Press(screen, Key.Escape);
        Press(screen, Key.LeftControl, Key.Z);
        Assert.NotNull(screen.Controller.actionsMenu);
        Assert.False(screen.Controller.isAnimating);
        screen.Controller.Reawake();

        // Mid-transition a second undo is not queued behind the first.
        Press(screen, Key.LeftControl, Key.Z);
        Assert.True(screen.Controller.isAnimating);
        Press(screen, Key.LeftControl, Key.Y);
        screen.WaitForRest();
        Assert.Equal(("4,B,1", 0, 1), (screen.Controller.actionsLog, screen.Controller.movementCount, screen.Controller.redoCount));
    }

    [Fact]
    public void A_solved_puzzle_cannot_be_undone_from_the_keyboard()
    {
        using var screen = new PuzzleScreen("sum");
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();
        Assert.True(screen.Controller.isSolved);

        Press(screen, Key.LeftControl, Key.Z);

        Assert.False(screen.Controller.isAnimating);
        Assert.True(screen.Controller.isSolved);
        Assert.Equal(2, screen.Controller.movementCount);
    }

    // Holds the keys for one frame, as a chord: modifiers first.
    private static void Press(PuzzleScreen screen, params Key[] chord)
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
