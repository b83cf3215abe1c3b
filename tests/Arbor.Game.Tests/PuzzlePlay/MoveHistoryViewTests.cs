/*
 * Checks the move history list on a real puzzle screen: its rows, colours, place on the screen and
 * cost at rest. Row positions count from 0, the start, and position n is the state after move n.
 * History fetches the list, Texts reads the rows in view, and ClickRow clicks one and waits until
 * the rewind is over. The list catches up with the controller in a frame of its own, so tests run
 * one after a move before they read rows.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The move history beside the plant, read and clicked through the virtual pointer.</summary>
public sealed class MoveHistoryViewTests
{
    private static MoveHistoryList History(PuzzleScreen screen) => screen.Controller.GameObject.GetComponent<MoveHistoryList>()!;

    private static string Texts(PuzzleScreen screen)
    {
        var history = History(screen);
        // There is one more position than there are moves, because of the start row. RowOf gives
        // null for a position scrolled out of view, and OfType drops those.
        return string.Join(" | ", Enumerable.Range(0, history.entries.Count + 1).Select(p => history.RowOf(p)).OfType<MoveHistoryRow>().Select(r => r.label.Text));
    }

    private static void ClickRow(PuzzleScreen screen, int position)
    {
        // The row is looked up inside the lambda, when the driver asks for it, and not once
        // beforehand.
        screen.Driver.Click($"the history row of position {position}", () => History(screen).RowOf(position)!.button.GameObject);
        // A jump over several moves plays them one after another, so both the rewind and the last
        // animation must have ended.
        screen.Driver.Until("the history to get there", () => !History(screen).isRewinding && !screen.Controller.isAnimating);
    }

    [Fact]
    public void Each_move_is_named_with_its_rule_s_picture_and_clicking_rows_rewinds_and_redoes_while_undone_moves_stay_greyed()
    {
        using var screen = new PuzzleScreen("sum");
        var history = History(screen);
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.Driver.Frames("the list to follow", 1);

        Assert.Equal("Start | 1. Add 1 + 2 | 2. Swap the two terms", Texts(screen));
        Assert.Equal(["AddEval", "AddComm"], [history.RowOf(1)!.picture.SpriteName!, history.RowOf(2)!.picture.SpriteName!]);
        Assert.False(history.RowOf(0)!.picture.Enabled);
        Assert.Equal(history.currentColor, history.RowOf(2)!.button.NormalColor);

        // Going back to the start undoes both moves in one click. Their entries stay in the list,
        // marked as undone.
        ClickRow(screen, 0);
        Assert.Equal(0, screen.Controller.movementCount);
        Assert.Equal("(+ (+ 1 2) 3)", screen.Challenge);
        Assert.Equal([true, true], history.entries.Select(e => e.Undone));
        Assert.Equal(history.undoneColor, history.RowOf(2)!.button.NormalColor);
        Assert.Equal(history.undoneTextColor, history.RowOf(1)!.label.Color);

        screen.ClickRedo();
        screen.WaitForRest();
        screen.Driver.Frames("the list to follow", 1);
        Assert.Equal(history.currentColor, history.RowOf(1)!.button.NormalColor);
        // Position 2 lies ahead of the current position 1, so this click redoes.
        ClickRow(screen, 2);
        Assert.Equal((2, "(+ 3 3)"), (screen.Controller.movementCount, screen.Challenge));
        // One redo from the button and one from the row: both go into the same counter.
        Assert.Equal(2, screen.Controller.numRedo);

        // From position 1 the puzzle reads (+ 3 3). Adding there replaces the undone swap as move
        // 2 and gives 6, the target.
        ClickRow(screen, 1);
        screen.ChooseRule("", "AddEval");
        screen.WaitForRest();
        screen.Driver.Frames("the list to follow", 1);
        Assert.Equal("Start | 1. Add 1 + 2 | 2. Add 3 + 3", Texts(screen));
        Assert.DoesNotContain(history.entries, e => e.Undone);
        Assert.True(screen.Controller.isSolved);
    }

    [Fact]
    public void A_click_on_the_history_of_a_solved_puzzle_does_nothing()
    {
        // This puzzle is solved as it opens, so GoTo meets a solved screen without a move having
        // been played.
        using var screen = new PuzzleScreen("done");
        var history = History(screen);
        Assert.True(screen.Controller.isSolved);

        history.GoTo(0);

        Assert.False(history.isRewinding);
    }

    [Fact]
    public void The_history_is_put_away_while_the_menu_takes_its_place_and_comes_back_when_it_closes()
    {
        using var screen = new PuzzleScreen("sum");
        var card = History(screen).card!;
        Assert.True(card.ActiveInHierarchy);

        screen.ClickNode("L");
        screen.WaitForMenu();
        Assert.False(card.ActiveInHierarchy);

        // Choosing a rule closes the menu, which gives the history its place back.
        screen.Driver.Click("the rule AddEval", () => screen.RuleButton("AddEval"));
        screen.WaitForRest();
        screen.Driver.Frames("the list to follow", 1);
        Assert.True(card.ActiveInHierarchy);
    }

    [Fact]
    public void A_frame_at_rest_with_moves_in_the_history_allocates_nothing()
    {
        using var screen = new PuzzleScreen("swap");
        screen.ChooseRule("", "AddComm");
        screen.WaitForRest();
        screen.Driver.Frames("the list to follow and the counter to settle", 60);

        // The smallest of three stretches is judged, so a stray allocation in one of them does not
        // fail the test, while something allocated in every frame would show in all three.
        var stretches = AtRestAllocation.OfThreeStretches(screen.Host, 30);
        Assert.True(stretches.Min() == 0, $"the stretches of 30 frames allocated {string.Join(", ", stretches)} bytes");
    }

    [Fact]
    public void The_names_follow_the_language()
    {
        using var screen = new PuzzleScreen("sum");
        screen.ChooseRule("L", "AddEval");
        screen.WaitForRest();

        screen.Host.Engine.GetSystem<UiSystem>().Localization.Language = "es";
        screen.Driver.Frames("the list to follow", 1);

        Assert.Equal("Inicio | 1. Suma 1 + 2", Texts(screen));
    }

    [Fact]
    public void With_more_moves_than_rows_the_list_shows_the_latest_and_scrolls_to_the_position_on_screen()
    {
        using var screen = new PuzzleScreen("swap");
        var history = History(screen);
        // Two more moves than rows; with the start row that makes three positions too many to show
        // at once.
        var moves = history.rows.Count + 2;
        for (var i = 0; i < moves; i++)
        {
            screen.ChooseRule("", "AddComm");
            screen.WaitForRest();
        }
        screen.Driver.Frames("the list to follow", 1);

        // With n rows there are n + 2 moves and n + 3 positions, so the latest n begin at position
        // 3 and the start is out of view.
        Assert.Equal(moves + 1 - history.rows.Count, history.firstShown);
        Assert.Equal(history.currentColor, history.RowOf(moves)!.button.NormalColor);
        Assert.Null(history.RowOf(0));

        // The row clicked is already in view, so the list has no need to scroll: the new position
        // and the last, now undone, move both still have rows.
        ClickRow(screen, history.firstShown);
        screen.Driver.Frames("the list to follow", 1);
        Assert.NotNull(history.RowOf(screen.Controller.movementCount));
        Assert.NotNull(history.RowOf(moves));
    }

    [Fact]
    public void Beside_the_largest_shipped_plant_the_history_lies_inside_the_screen_and_clear_of_the_plant()
    {
        using var screen = new PuzzleScreen("leaves-01", shippedCatalogue: true);
        var catalogue = screen.Manager.levelsAndPuzzles;
        // Largest means the most nodes in the challenge expression. It is picked from the
        // catalogue at run time, so a bigger puzzle added later is tested without a change here.
        var largest = catalogue.levels.SelectMany(l => l.puzzles).MaxBy(id => Cell.ToNodes(catalogue.GetPuzzle(id).challenge).Count)!;
        screen.Controller.PreparePuzzle(largest);
        screen.Driver.Frames("the largest puzzle", 2);

        var card = screen.Host.Engine.Find("/Puzzle Screen/Beds/Side/" + MoveHistoryArt.CardName)!.GetComponent<Widget>()!.ScreenRect;
        var bed = screen.Host.Engine.Find("/Puzzle Screen/Beds/Challenge Bed")!.GetComponent<Widget>()!.ScreenRect;
        Assert.True(LayoutRect.Screen.Contains(card), $"the history {card} leaves the screen");
        Assert.False(card.Overlaps(bed), $"the history {card} overlaps the challenge bed {bed}");
        foreach (var node in screen.Controller.challengePlant!.plantRoot!.GameObject.GetComponentsInChildren<PlantNode>())
        {
            var at = node.Transform.Position;
            // The rectangle has no size, so this tests the node's position as a point and not the
            // outline of its picture.
            Assert.True(bed.Contains(new LayoutRect(at.X, at.Y, 0, 0)), $"{largest}: the node {node.GameObject.Name} at {at} grows out of its bed {bed}");
        }
        // Goes through the row objects themselves, including rows with no move to show at the
        // moment.
        foreach (var row in History(screen).rows)
        {
            var rect = row.button.Target!.ScreenRect;
            Assert.True(card.Contains(rect), $"a history row {rect} sticks out of its card {card}");
        }
    }
}
