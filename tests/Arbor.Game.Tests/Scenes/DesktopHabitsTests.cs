/*
 * Plays the whole game through GameScreens to check its keyboard, window title, hover and
 * screen-change behaviour. Each test owns a fresh game, walks to the screen it needs with the
 * GameScreens helpers, and then reads the scene, controller or widget state. Screen changes and
 * animations take several frames, so the waiting helpers come before the input or assertion that
 * depends on them.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class DesktopHabitsTests
{
    [Fact]
    public void Esc_on_the_title_asks_before_quitting_Esc_again_stays_and_Enter_leaves()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Title });
        game.WaitForScene(SceneNames.Title);
        // The dialog already exists while inactive, so it is looked up once among the root objects
        // and the same reference is checked after each key.
        var dialog = game.Host.Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name == "Quit Dialog");
        Assert.False(dialog.ActiveSelf);

        game.PressKey(Key.Escape);
        Assert.True(dialog.ActiveSelf);
        game.PressKey(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.False(game.Host.Engine.IsQuitRequested);

        game.PressKey(Key.Escape);
        // Pressed without the PressKey helper, which would also release the key and step a second
        // frame; the quit request must be there after one.
        game.Ui.Input.PressKey(Key.Enter);
        game.Host.Step();
        Assert.True(game.Host.Engine.IsQuitRequested);
    }

    [Fact]
    public void Esc_goes_back_one_screen_from_the_levels_and_from_a_puzzle_but_first_lets_go_of_a_selected_node()
    {
        using var game = new GameScreens();
        game.ClickPlay();
        game.OpenPuzzle("three");

        game.Click("the plant node \"L\"", () => game.Controller.challengePlant!.plantRoot!.Find("Challenge_L")!.GameObject);
        game.Driver.Until("the node selected", () => game.Controller.selectedPlantNode is not null);
        // With a node selected, the first Escape only clears the selection; it takes a second one
        // to leave the puzzle.
        game.PressKey(Key.Escape);
        Assert.Null(game.Controller.selectedPlantNode);
        Assert.Equal(SceneNames.Puzzle, game.SceneName);

        game.PressKey(Key.Escape);
        game.WaitForScene(SceneNames.Levels);
        // The selection must be taking input again before the next Escape is sent.
        game.WaitForPagerIdle();
        game.PressKey(Key.Escape);
        game.WaitForScene(SceneNames.Title);
    }

    [Fact]
    public void Esc_on_the_solved_card_goes_back_to_the_levels_with_the_score_kept()
    {
        using var game = new GameScreens();
        game.ClickPlay();
        game.OpenPuzzle("one");
        // Puzzle one asks for 3 from (+ 1 2), so a single AddEval at the root solves it and the
        // best score below is 1.
        game.Move("", "AddEval");
        game.WaitForSolvedCard();

        game.PressKey(Key.Escape);
        game.WaitForScene(SceneNames.Levels);

        Assert.Equal(1, game.Manager.playerInfo.GetScore("one").playerBestScore);
        Assert.True(game.Button("one").isSolved);
    }

    [Fact]
    public void The_window_title_names_each_screen()
    {
        using var game = new GameScreens();
        // Read anew at each call, because the title belongs to the renderer's draw list and
        // changes as frames are drawn.
        string Title() => game.Host.Engine.GetSystem<FrameRenderer>().DrawList.WindowTitle;

        game.WaitForScene(SceneNames.Title);
        game.Host.Step();
        Assert.Equal("Arbor", Title());
        game.ClickPlay();
        Assert.Equal("Arbor – Garden beds", Title());
        game.OpenPuzzle("one");
        Assert.Equal("Arbor – Puzzle", Title());
        // The screen stays the same here, so only the language change can alter the title, and one
        // frame must be enough.
        game.Ui.Localization.Language = "es";
        game.Host.Step();
        Assert.Equal("Arbor – Acertijo", Title());
    }

    [Fact]
    public void Every_click_target_of_the_title_and_the_level_selection_lights_up_under_the_pointer()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Title });
        game.WaitForScene(SceneNames.Title);
        AssertLightsUp(game, "/Title Screen/Play", "/Title Screen/Quit");

        game.ClickPlay();
        // The arrows are checked one page on; the later click returns to the page the selection
        // opened on, where the puzzle button is checked.
        game.ClickArrow(next: true);
        game.WaitForPagerIdle();
        AssertLightsUp(game, "/Levels Screen/Header/Back", "/Levels Screen/Header/Pager/Previous", "/Levels Screen/Header/Pager/Next");
        game.ClickArrow(next: false);
        game.WaitForPagerIdle();
        AssertLightsUp(game, game.Button("one").GameObject.Path);
    }

    /// <summary>
    /// Compares each target's colour with the pointer away and over it. Every path must lead to an
    /// object with both a Button and a Widget.
    /// </summary>
    private static void AssertLightsUp(GameScreens game, params string[] paths)
    {
        foreach (var path in paths)
        {
            var target = game.Find(path);
            var button = target.GetComponent<Button>()!;
            var widget = target.GetComponent<Widget>()!;
            // Parks the pointer in a corner first, so that the colour read as normal is not
            // already the hover colour left by an earlier step.
            game.Pointer.Position = new System.Numerics.Vector2(5, 5);
            game.Host.StepFrames(2);
            var normal = widget.Color;
            // A widget without a placement has no laid-out rectangle to aim at, so the object's
            // own screen point is used.
            game.Pointer.Position = widget.Placement is null ? ScreenDriver.ScreenPoint(target) : widget.ScreenRect.Centre;
            game.Host.StepFrames(2);
            Assert.True(button.State == ButtonState.Hover, $"{path} is {button.State} under the pointer");
            Assert.NotEqual(normal, widget.Color);
        }
    }

    [Fact]
    public void After_the_gardens_last_puzzle_the_end_show_plays_and_then_the_title()
    {
        // Starts directly in puzzle six, the only one of the third and last bed, with saved
        // progress in place.
        using var game = new GameScreens(new GameOptions { PuzzleId = "six" }, savedData: LevelSelectionTests.Saved(3));
        game.WaitForScene(SceneNames.Puzzle);
        game.Driver.Until("six on screen", () => game.PuzzleMachine.ActiveStateName == "Play");

        game.Move("", "SubEval");
        game.WaitForSolvedCard();
        game.Click("next", () => game.Solved.nextButton!.GameObject);
        game.WaitForScene(SceneNames.EndShow);
        // Stops one second short of the show's length to prove that it is still running, then
        // waits for the title to follow.
        game.Driver.WaitSeconds("the show", EndShowScene.ShowSeconds - 1);
        Assert.Equal(SceneNames.EndShow, game.SceneName);
        game.WaitForScene(SceneNames.Title);

        Assert.Equal(1, game.Manager.playerInfo.GetScore("six").playerBestScore);
    }

    [Fact]
    public void A_screen_laid_over_the_levels_or_a_puzzle_blocks_its_input_until_it_is_gone()
    {
        using var game = new GameScreens();
        game.Host.Engine.Scenes.Register("Over", _ => new GameObject("Cover"));
        game.ClickPlay();

        game.Host.Engine.Scenes.Push("Over");
        // Blocking must take effect on the push itself, with no frame between. The pager is
        // released only after a step, whereas the puzzle controller below must wake on the pop
        // alone.
        Assert.True(game.Pager.isBlocked);
        game.Host.Engine.Scenes.Pop();
        game.Host.Step();
        Assert.False(game.Pager.isBlocked);

        game.OpenPuzzle("one");
        game.Host.Engine.Scenes.Push("Over");
        Assert.True(game.Controller.isAsleep);
        game.Host.Engine.Scenes.Pop();
        Assert.False(game.Controller.isAsleep);
        // A real move shows that input reaches the puzzle again, beyond the flag being cleared.
        game.Move("", "AddEval");
        Assert.True(game.Controller.isSolved);
    }
}
