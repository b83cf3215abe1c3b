/*
 * Lays the quick reference over a half-played puzzle, closes it and checks that the puzzle is
 * unchanged and can be played to its end. Open and Close turn the words from Ways into a click or
 * a key press. State writes the puzzle's situation as one string, taken before and after, so a
 * single comparison covers it all. Scene changes take frames, so the test waits for the scene it
 * expects before it looks at anything.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.PuzzlePlay;
using Arbor.Scenes;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The quick reference laid over a puzzle in play and taken away again, by pointer and keyboard.</summary>
public sealed class QuickReferenceOverPuzzleTests
{
    /// <summary>
    /// Two rows use both ways of opening and both ways of closing once. Open and Close know just
    /// the button words and treat other text as the key, so a new way needs a branch there as well.
    /// </summary>
    public static TheoryData<string, string> Ways => new()
    {
        // how the cards are opened, how they are closed
        { "button", "Esc" },
        { "Q", "close button" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_cards_lie_over_the_puzzle_and_close_back_to_it_as_it_was(string open, string close)
    {
        using var screen = new PuzzleScreen("sum");
        // One move, a selected root and an open menu give the snapshot something to lose in all of
        // its parts.
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.ClickNode("");
        screen.WaitForMenu();
        var engine = screen.Host.Engine;
        var before = State(screen);

        Open(screen, open);
        screen.Driver.Until("the cards over the puzzle", () => engine.Scenes.ActiveScene.Name == SceneNames.QuickReference);
        // The stack runs from bottom to top: the puzzle stays loaded beneath the cards.
        Assert.Equal([SceneNames.Puzzle, SceneNames.QuickReference], engine.Scenes.Stack.Select(s => s.Name));
        var cards = engine.Find(QuickReferenceScene.ManagerName)!.GetComponent<QuickReferenceSubsceneManager>()!;
        screen.Driver.Until("the cards dealt", () => cards.cards.Count > 0);
        // Asking again while the cards are up lays no second set over them.
        Open(screen, "Q");
        // Gives a second set the time to appear before the scenes are counted.
        screen.Driver.Frames("a frame after asking again", 2);
        Assert.Equal(2, engine.Scenes.Stack.Count);

        Close(screen, close);
        screen.Driver.Until("the puzzle on top again", () => engine.Scenes.ActiveScene.Name == SceneNames.Puzzle);
        screen.Driver.Frames("the puzzle resumed", 2);
        Assert.Single(engine.Scenes.Stack);
        Assert.Equal(before, State(screen));

        // The puzzle plays on where it was left.
        screen.ChooseRule("", "AddEval");
        screen.Driver.Until("the solved puzzle", () => screen.Controller.isSolved);
        // The move made before the cards opened still counts, together with the one made after.
        Assert.Equal(2, screen.Controller.movementCount);
    }

    // The plant, the count, the selected node and its menu.
    private static string State(PuzzleScreen screen) =>
        $"{screen.Challenge} after {screen.Controller.movementCount}, \"{screen.Controller.selectedPlantNode?.visualModelNode?.path}\" selected, "
        + (screen.Controller.actionsMenu is null ? "no menu" : string.Join(" ", screen.MenuRules()));

    private static void Open(PuzzleScreen screen, string way)
    {
        if (way == "button")
        {
            screen.Driver.Click("the cards button", () => screen.Host.Engine.Find(PuzzleScene.QuickReferenceButtonName)!);
            return;
        }
        Press(screen, Key.Q);
    }

    private static void Close(PuzzleScreen screen, string way)
    {
        if (way == "close button")
        {
            screen.Driver.Click("the close button", () => screen.Host.Engine.Find(QuickReferenceScene.CloseButtonName)!);
            return;
        }
        Press(screen, Key.Escape);
    }

    /// <summary>
    /// Holds the key down for one frame between press and release, so that the engine's update sees
    /// it.
    /// </summary>
    private static void Press(PuzzleScreen screen, Key key)
    {
        var input = screen.Host.Engine.GetSystem<UiSystem>().Input;
        screen.Driver.Do("press " + key, () => input.PressKey(key));
        screen.Driver.Frames("the key down", 1);
        input.ReleaseKey(key);
    }
}
