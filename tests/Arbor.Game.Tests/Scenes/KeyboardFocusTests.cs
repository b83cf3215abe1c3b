/*
 * Checks keyboard focus on the title, its quit dialog, the level selection and the garden by
 * sending key presses to a headless game. A test opens a GameScreens on a scene or a saved state,
 * waits for the screen and takes the FocusScope that owns its buttons. Walk then presses one key
 * several times and lists the name focused after each press, which is compared with the expected
 * order. Focus stays where a walk ends, so a later Enter or a second walk goes on from there.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

/// <summary>Tab, Shift+Tab and the arrows walk the buttons of the title, the level selection and the garden's ways out; Enter presses.</summary>
public sealed class KeyboardFocusTests
{
    [Theory]
    [InlineData(Key.Tab, false)]
    [InlineData(Key.Down, false)]
    [InlineData(Key.Right, false)]
    [InlineData(Key.Tab, true)]
    [InlineData(Key.Up, false)]
    [InlineData(Key.Left, false)]
    public void The_title_walks_play_quit_and_progress_in_order_and_wraps(Key key, bool shift)
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Title });
        game.WaitForScene(SceneNames.Title);
        game.Driver.Until("the play button", () => game.Find(TitleScene.PlayButtonPath).ActiveInHierarchy);
        var scope = game.Find("/Title Screen").GetComponent<FocusScope>()!;

        // Three buttons and four presses: the last name repeats the first, which shows the wrap.
        // Nothing is focused beforehand, so a forward key starts at Play and a backward key at
        // Progress.
        var order = Walk(game, scope, key, shift, 4);

        // The progress button stands apart in a corner; the column's keys reach it too.
        var forwards = key is Key.Down or Key.Right || (key == Key.Tab && !shift);
        Assert.Equal(forwards ? ["Play", "Quit", "Progress", "Play"] : ["Progress", "Quit", "Play", "Progress"], order);
    }

    [Fact]
    public void Enter_on_the_focused_quit_asks_and_the_dialog_takes_the_keys_until_it_closes()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Title });
        game.WaitForScene(SceneNames.Title);
        var dialog = game.Host.Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name == "Quit Dialog");
        // The scope is fetched before the dialog has opened, so the search has to include inactive
        // objects.
        var dialogScope = dialog.GetComponentInChildren<FocusScope>(includeInactive: true)!;

        // With nothing focused, Up starts at the end of the order: the first press reaches
        // Progress, the second Quit.
        game.PressKey(Key.Up);
        game.PressKey(Key.Up);
        game.PressKey(Key.Enter);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(["Stay", "Leave"], Walk(game, dialogScope, Key.Right, shift: false, 2));
        // The walk ended on Leave. Left goes back to Stay, so Enter closes the dialog and no quit
        // is requested.
        game.PressKey(Key.Left);
        game.PressKey(Key.Enter);

        Assert.False(dialog.ActiveSelf);
        Assert.False(game.Host.Engine.IsQuitRequested);
    }

    [Fact]
    public void The_level_selection_reaches_back_the_page_arrows_and_only_the_puzzles_of_the_page_in_view()
    {
        // Two beds open; the second page shows, the first page's buttons lie outside the window.
        using var game = new GameScreens(savedData: LevelSelectionTests.Saved(levelsOpen: 2, ("one", 1), ("two", 1), ("three", 2)));
        game.ClickPlay();
        Assert.Equal(2, game.Pager.activePage);
        var scope = game.Find("/Levels Screen").GetComponent<FocusScope>()!;

        // Six stops and a seventh press that wraps to Back. A first-page button in this list would
        // mean that focus can reach what the window does not show.
        Assert.Equal(["Back", "Progress", "Previous", "Next", "00 - four", "01 - five", "Back"], Walk(game, scope, Key.Tab, shift: false, 7));

        // Enter on the focused arrow turns back a page; on the first page that arrow takes no clicks, so the focus
        // starts again from the top.
        Walk(game, scope, Key.Tab, shift: false, 2);
        // The seven presses ended on Back; two more pass Progress and reach Previous, so this
        // Enter turns from page 2 to page 1.
        game.PressKey(Key.Enter);
        game.WaitForPagerIdle();
        Assert.Equal(1, game.Pager.activePage);
        Assert.Equal(["Back", "Progress", "Next", "00 - one", "01 - two", "02 - three"], Walk(game, scope, Key.Down, shift: false, 6));

        // The six presses stopped on "02 - three". The scene's name does not tell which puzzle
        // opened, so puzzleId is awaited as well.
        game.PressKey(Key.Enter);
        game.WaitForScene(SceneNames.Puzzle);
        game.Driver.Until("three on the puzzle screen", () => game.PuzzleMachine.Variables.Get<string>("puzzleId") == "three");
    }

    [Fact]
    public void A_focused_button_wears_a_ring_in_the_gardens_colours()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Title });
        game.WaitForScene(SceneNames.Title);

        game.PressKey(Key.Tab);

        var ring = game.Find("/Title Screen/Focus Ring").GetComponent<FocusRing>()!;
        // The first Tab focuses Play. The ring has to surround the button's Target, not merely
        // name the same button.
        Assert.Same(game.Find(TitleScene.PlayButtonPath).GetComponent<Button>()!.Target, ring.Target);
        Assert.Equal(GardenTheme.Default.Palette.Focus, ring.RingColor);
        Assert.Equal(Arbor.Presentation.PlantPalette.DarkBark, ring.RingColor);
    }

    [Theory]
    [InlineData(1, SceneNames.Levels)]
    [InlineData(2, SceneNames.Title)]
    public void The_gardens_ways_out_are_reached_by_tab_and_taken_with_enter(int tabs, string leadsTo)
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Garden });
        game.WaitForScene(SceneNames.Garden);
        var scope = game.Find("/" + GardenWays.RootName).GetComponent<FocusScope>()!;

        // One tab stops at the greenhouse, which leads to the levels; two stop at the gate, which
        // leads to the title.
        var order = Walk(game, scope, Key.Tab, shift: false, tabs);
        game.PressKey(Key.Enter);

        Assert.Equal(new[] { GardenWays.GreenhouseName, GardenWays.GateName }.Take(tabs), order);
        game.WaitForScene(leadsTo);
    }

    [Fact]
    public void While_a_conversation_runs_the_ways_out_take_no_keys()
    {
        using var game = new GameScreens(new GameOptions { Scene = SceneNames.Garden });
        game.WaitForScene(SceneNames.Garden);
        var scope = game.Find("/" + GardenWays.RootName).GetComponent<FocusScope>()!;
        game.PressKey(Key.Tab);
        // A button must hold the focus first, or the null checked below would prove nothing.
        Assert.NotNull(scope.Focused);

        // The shared state is set directly, with no talk played; the frame after it lets the
        // garden react before the keys arrive. Enter would then leave the garden if the old focus
        // still worked, and Tab would focus a button again.
        game.Driver.Do("start a conversation", () => Arbor.Dialogue.DialogueSharedState.Of(game.Host.Engine).State = Arbor.Dialogue.eRAZAState.Active);
        game.Driver.Frames("a frame of it", 1);
        game.PressKey(Key.Enter);
        game.PressKey(Key.Tab);

        Assert.Null(scope.Focused);
        Assert.False(scope.GameObject.ActiveSelf);
        Assert.Equal(SceneNames.Garden, game.SceneName);
    }

    /// <summary>
    /// Returns one name per press, without the focus held before the first; a press that leaves
    /// nothing focused gives "(nothing)".
    /// </summary>
    private static List<string> Walk(GameScreens game, FocusScope scope, Key key, bool shift, int steps)
    {
        var names = new List<string>();
        for (var i = 0; i < steps; i++)
        {
            if (shift)
            {
                game.Ui.Input.PressKey(Key.LeftShift);
            }
            game.PressKey(key);
            // Shift is released only after the key, so the pair counts as Shift+Tab, and it is not
            // left down for later keys.
            game.Ui.Input.ReleaseKey(Key.LeftShift);
            names.Add(scope.Focused?.GameObject.Name ?? "(nothing)");
        }
        return names;
    }
}
