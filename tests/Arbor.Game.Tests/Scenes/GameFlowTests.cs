/*
 * Plays one puzzle from the title to its solved card and back, checking that the result reaches
 * the level selection, the player's scores and the save bridge.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class GameFlowTests
{
    [Fact]
    public void A_puzzle_solved_from_the_level_selection_shows_its_check_mark_on_the_page_the_player_comes_back_to()
    {
        using var game = new GameScreens();

        game.WaitForScene(SceneNames.Title);
        game.ClickPlay();
        game.Driver.Do("no puzzle is checked yet", () => Assert.False(game.Button("one").isSolved));
        game.OpenPuzzle("one");
        game.Move("", "AddEval");
        game.WaitForSolvedCard();
        game.Click("back to beds", () => game.Solved.backButton!.GameObject);
        game.WaitForScene(SceneNames.Levels);
        game.WaitForPagerIdle();

        Assert.True(game.Button("one").isSolved);
        // The neighbouring puzzle stays unchecked, so the mark belongs to the solved one alone.
        Assert.False(game.Button("two").isSolved);
        Assert.Equal(1, game.Pager.activePage);
        Assert.Equal(1, game.Manager.playerInfo.GetScore("one").playerBestScore);
        // The bridge exists because no data folder was given.
        Assert.NotEmpty(game.Bridge!.Saves);
    }
}
