/*
 * Measures the screen rectangles of the puzzle screen's widgets in four situations and checks that
 * they fit. The tests build their own PuzzleScreen, drive it until the menu, banner or card has
 * stopped moving, and then read the rectangles through Frame. The extra piece is appended to that
 * list, so AssertInsideAndApart compares it with the seven standing pieces in one pass. Widgets
 * are mostly looked up by their path in the scene, so a renamed object fails here first. The
 * heading test and the end of the solved-card test go past layout, into texts and the Enter key.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>
/// The puzzle screen's pieces at rest, with the menu out, with a two-click rule pending and solved: each lies inside
/// the screen and none covers another.
/// </summary>
public sealed class PuzzleScreenLayoutTests
{
    /// <summary>
    /// Throws with the path both when the object is missing and when it has no Widget, so a failure
    /// tells which piece was lost.
    /// </summary>
    private static Widget Part(PuzzleScreen screen, string path) =>
        screen.Host.Engine.Find(path)?.GetComponent<Widget>() ?? throw new InvalidOperationException($"The puzzle screen has no widget at {path}.");

    /// <summary>
    /// A lazy iterator: the rectangles are read when the sequence is walked, not when Frame is
    /// called, so walk it only once the screen has settled.
    /// </summary>
    private static IEnumerable<(string Name, LayoutRect Rect)> Frame(PuzzleScreen screen)
    {
        yield return ("level name", Part(screen, "/Puzzle Screen/Header/Where/Level Name").ScreenRect);
        yield return ("puzzle name", Part(screen, "/Puzzle Screen/Header/Where/Puzzle Name").ScreenRect);
        yield return ("counter", Part(screen, "/Puzzle Screen/Header/Move Counter/Window").ScreenRect);
        yield return ("target bed", Part(screen, "/Puzzle Screen/Beds/Target Bed").ScreenRect);
        yield return ("challenge bed", Part(screen, "/Puzzle Screen/Beds/Challenge Bed").ScreenRect);
        yield return ("undo", screen.UndoButton.GetComponent<Widget>()!.ScreenRect);
        yield return ("redo", screen.RedoButton.GetComponent<Widget>()!.ScreenRect);
    }

    /// <summary>
    /// The size check comes first because a rectangle without area could pass as covering nothing.
    /// </summary>
    private static void AssertInsideAndApart(IEnumerable<(string Name, LayoutRect Rect)> parts)
    {
        var list = parts.ToList();
        foreach (var (name, rect) in list)
        {
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{name} has no size: {rect}");
            Assert.True(LayoutRect.Screen.Contains(rect), $"{name} {rect} leaves the screen");
        }
        for (var i = 0; i < list.Count; i++)
        {
            // Starting at i + 1 compares a pair once and no piece with itself: seven pieces make
            // 21 pairs, eight make 28.
            for (var j = i + 1; j < list.Count; j++)
            {
                Assert.False(list[i].Rect.Overlaps(list[j].Rect), $"{list[i].Name} {list[i].Rect} overlaps {list[j].Name} {list[j].Rect}");
            }
        }
    }

    [Fact]
    public void At_rest_the_screen_names_the_level_and_the_puzzle_and_its_pieces_lie_apart_inside_it()
    {
        using var screen = new PuzzleScreen("leaves-03", shippedCatalogue: true);

        Assert.Equal("Counting Leaves", ((Label)Part(screen, "/Puzzle Screen/Header/Where/Level Name")).Text);
        Assert.Equal("Puzzle A 03", ((Label)Part(screen, "/Puzzle Screen/Header/Where/Puzzle Name")).Text);
        AssertInsideAndApart(Frame(screen));
    }

    [Fact]
    public void The_heading_follows_the_puzzle_and_the_language()
    {
        using var screen = new PuzzleScreen("leaves-03", shippedCatalogue: true);
        var texts = screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Localization;

        screen.Controller.PreparePuzzle("shares-01");
        texts.Language = "es";
        // One step follows both changes, so the heading must take up the new puzzle and the new
        // language within a single frame.
        screen.Host.Step();

        // The expected level name is read from the table after the switch to Spanish; the puzzle
        // name below is a literal, which pins the translated wording too.
        Assert.Equal(texts.Get("LEVEL_SHARES"), ((Label)Part(screen, "/Puzzle Screen/Header/Where/Level Name")).Text);
        Assert.Equal("Puzle B 01", ((Label)Part(screen, "/Puzzle Screen/Header/Where/Puzzle Name")).Text);
    }

    [Fact]
    public void The_rules_menu_slides_out_whole_inside_the_screen_beside_the_beds()
    {
        using var screen = new PuzzleScreen("menu");
        screen.ClickNode("");
        screen.WaitForMenu();

        var menu = screen.Controller.actionsMenu!.GameObject;
        var board = menu.Transform.Find("Board")!.GameObject.GetComponent<Widget>()!.ScreenRect;
        var parts = Frame(screen).Append(("menu board", board)).ToList();
        AssertInsideAndApart(parts);
        // The buttons are held against the board instead of joining the parts, since lying on the
        // board would count as an overlap.
        foreach (var button in screen.Controller.actionsMenu.buttons)
        {
            Assert.True(board.Contains(button.GetComponent<Widget>()!.ScreenRect), $"{button.Name} sticks out of the menu board {board}");
        }
    }

    [Fact]
    public void The_two_click_banner_leaves_undo_and_redo_free()
    {
        using var screen = new PuzzleScreen("eq");
        screen.ChooseRule("", "EqualitySubtract");
        // Measuring before isWorking falls would catch the banner halfway through its slide.
        screen.Host.StepUntil(() => !screen.Controller.activeAction!.isWorking, "the banner to slide in");

        Assert.True(screen.Controller.activeAction!.isVisible);
        var banner = screen.Controller.activeAction.GetComponent<Widget>()!.ScreenRect;
        AssertInsideAndApart(Frame(screen).Append(("banner", banner)));
        var explanation = screen.Controller.activeAction.label!;
        Assert.True(banner.Contains(explanation.ScreenRect), $"the explanation {explanation.ScreenRect} runs out of the banner {banner}");
    }

    [Fact]
    public void The_solved_card_stands_beside_the_beds_and_enter_asks_for_the_next_puzzle()
    {
        using var screen = new PuzzleScreen("sum");
        screen.ChooseRule("L", "AddEval");
        // The second rule works on the result of the first, so the first move has to come to rest
        // before the root is chosen.
        screen.WaitForRest();
        screen.ChooseRule("", "AddEval");
        screen.Host.StepUntil(() => screen.Solved.card!.State == PanelState.Shown, "the solved card to pop in");

        var card = screen.SolvedCardObject.GetComponent<Widget>()!.ScreenRect;
        AssertInsideAndApart(Frame(screen).Append(("solved card", card)));

        var input = screen.Host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Input;
        // The key stays down for one step so that a frame sees it, and is released before the wait
        // so that it isn't still held in the next puzzle.
        input.PressKey(Key.Enter);
        screen.Host.Step();
        input.ReleaseKey(Key.Enter);
        screen.Host.StepUntil(() => screen.Controller.puzzleName == "A 02", "the next puzzle");
    }
}
