/*
 * Drives the puzzle editor as a teacher would and follows a kept puzzle into the level selection
 * and into play. An EditorScreen starts the game on the editor; its Type, Allow, Check and Keep
 * are called in that order, because the answer rests on the texts and ticks and a puzzle can be
 * kept only after a check that solved it. The tests then read the editor's state, the catalogue in
 * memory or the file in the data folder. The longer tests go on in the same running game, or start
 * a second one on the same folder.
 */
using System.Globalization;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.MyPuzzles;
using Arbor.Progress;
using Arbor.Scenes;

namespace Arbor.Game.Tests.MyPuzzles;

public sealed class PuzzleEditorTests
{
    // What the editor answers for a typed puzzle and the families ticked.
    [Theory]
    [InlineData("x + 2 + 3", "x + 5", new[] { "Evaluate", "Sums" }, SolverOutcome.Solved, 2)]
    [InlineData("a + b", "b + a", new[] { "Sums" }, SolverOutcome.Solved, 1)]
    [InlineData("a + b", "b + a", new[] { "Evaluate" }, SolverOutcome.Unreachable, 0)]
    [InlineData("2 + 3", "6", new[] { "Evaluate" }, SolverOutcome.Unreachable, 0)]
    [InlineData("2x = 6", "2x/2 = 6/2", new[] { "Equations" }, SolverOutcome.Solved, 1)]
    [InlineData("x + 3 = 7", "x = 4", new[] { "Evaluate", "Sums", "Products", "Distribute", "Ones", "Doubles", "Negatives", "Zeros", "MinusOne", "NegProducts", "Quotients", "Reciprocals", "Equations" }, SolverOutcome.Solved, 7)]
    public void Check_answers_whether_the_target_can_be_reached_with_the_ticked_rules_and_in_how_many_moves(
        string challenge, string target, string[] families, SolverOutcome outcome, int par)
    {
        using var screen = new EditorScreen();
        screen.Type(screen.Editor.challenge!, challenge);
        screen.Type(screen.Editor.target!, target);
        screen.Allow(families);

        screen.Check();

        // The outcome fixes the rest: a solved check carries the moves, and their count is the par
        // filled into the answer text. For "x + 2 + 3" to "x + 5" with Evaluate and Sums, that is
        // 2.
        var result = screen.Editor.lastResult!;
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(outcome == SolverOutcome.Solved ? string.Format(CultureInfo.InvariantCulture, screen.Text("EDITOR_SOLVABLE"), par) : screen.Text("EDITOR_UNREACHABLE"), screen.Answer);
        if (outcome == SolverOutcome.Solved)
        {
            Assert.Equal(par, result.Moves.Count);
        }
        // An unreachable target, such as "a + b" to "b + a" with Evaluate alone, must leave the
        // puzzle impossible to keep.
        Assert.Equal(outcome == SolverOutcome.Solved, screen.Editor.keepButton!.Interactable);
    }

    [Fact]
    public void Typed_text_shows_as_plant_and_formula_and_a_mistake_shows_the_readers_reason_instead()
    {
        using var screen = new EditorScreen();
        var challenge = screen.Editor.challenge!;

        screen.Type(challenge, "2x + 3 = 7");
        // The expected tree is read from prefix text, so this also pins the implied product: "2x"
        // becomes (* 2 x).
        Assert.Equal(new Parser("(= (+ (* 2 x) 3) 7)").Read(), challenge.expression);
        Assert.True(challenge.plant!.GameObject.ActiveSelf && challenge.formula!.GameObject.ActiveSelf);
        Assert.Equal("", challenge.message!.Text);

        screen.Type(challenge, "2x + (3 = 7");
        Assert.Null(challenge.expression);
        // The positions count from 1. "2x + (3 = 7" has 11 characters with the bracket at 6, so
        // the missing close is reported at 12, one past the end.
        Assert.Equal("Character 12: the \"(\" at character 6 is never closed", challenge.message.Text);
        Assert.False(challenge.plant.GameObject.ActiveSelf || challenge.formula!.GameObject.ActiveSelf);

        // The challenge has no expression now and the target was never typed, so the click must
        // give the message at once and start no search.
        screen.Game.Click("Check", () => screen.Editor.checkButton!.GameObject);
        Assert.Equal(screen.Text("EDITOR_NEEDS_BOTH"), screen.Answer);
        Assert.False(screen.Editor.isChecking);
    }

    [Fact]
    public void A_solvable_puzzle_is_kept_in_the_data_folder_shows_on_the_last_page_and_a_fresh_start_finds_it()
    {
        string folder;
        using (var screen = new EditorScreen())
        {
            // Taken out of the block because the folder is read again after this game has been
            // disposed.
            folder = screen.DataFolder;
            screen.Type(screen.Editor.challenge!, "a + b");
            screen.Type(screen.Editor.target!, "b + a");
            screen.Allow("Evaluate");
            screen.Check();
            Assert.False(screen.Editor.keepButton!.Interactable, "an unsolvable puzzle cannot be kept");

            // Allow sets the ticks rather than adding to them: Evaluate was ticked before, yet the
            // kept level below lists Sums alone.
            screen.Allow("Sums");
            screen.Check();
            screen.Keep();

            var kept = screen.Editor.kept!;
            Assert.Equal("my-01", kept.id);
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, screen.Text("EDITOR_KEPT"), "My 01"), screen.Answer);
            // Keeping switches the button off again, so a second click cannot keep the same puzzle
            // twice.
            Assert.False(screen.Editor.keepButton!.Interactable);
            var level = Assert.Single(screen.Game.Manager.levelsAndPuzzles.ownLevels);
            Assert.Equal(["Sums"], level.validActions);
            Assert.Same(level, screen.Game.Manager.levelsAndPuzzles.GetPuzzle("my-01").level);
        }

        // Reads the file without a running game, against a catalogue built from the shipped
        // assets, so nothing left in memory can stand in for what was written.
        var book = OwnPuzzleFile.Read(File.ReadAllText(Path.Combine(folder, OwnPuzzles.FileName)), OwnPuzzles.FileName, ShippedCatalogue());
        Assert.Empty(book.problems);
        Assert.Equal("(+ b a)", Cell.AsString(Assert.Single(book.puzzles).target));

        using var again = new Scenes.GameScreens(new GameOptions { Scene = SceneNames.Levels }, folder, shippedCatalogue: true);
        again.WaitForScene(SceneNames.Levels);
        var page = again.LevelSelection.ownPage!;
        Assert.Equal(["my-01"], page.puzzleButtons.Select(b => b.puzzleId));
        // The note belongs to an empty page, so one kept puzzle hides it.
        Assert.False(page.note!.Enabled);
        // The own puzzles take one page after those of the game's levels.
        Assert.Equal(again.Manager.levelsAndPuzzles.numLevels + 1, again.Pager.numPages);
    }

    [Fact]
    public void An_editor_frame_at_rest_with_both_plants_drawn_and_an_answer_shown_makes_no_garbage()
    {
        using var screen = new EditorScreen();
        screen.Type(screen.Editor.challenge!, "2(x + 1)");
        screen.Type(screen.Editor.target!, "2x + 2");
        screen.Check();
        // Laying out a new answer may allocate, so those frames pass before the measuring starts.
        screen.Game.Driver.Frames("the answer laid out", 30);

        var stretches = AtRestAllocation.OfThreeStretches(screen.Game.Host, 40);
        // The smallest of the three stretches counts: a single stray allocation spoils one
        // stretch, while garbage made in each frame would show in all of them.
        Assert.True(stretches.Min() == 0, $"the stretches of 40 frames allocated {string.Join(", ", stretches)} bytes");
    }

    [Fact]
    public void A_teacher_types_a_puzzle_checks_and_keeps_it_and_a_child_finds_it_on_the_last_page_and_solves_it()
    {
        using var screen = new EditorScreen();
        var game = screen.Game;
        screen.Type(screen.Editor.challenge!, "x + 2 + 3 = 9");
        screen.Type(screen.Editor.target!, "x + 5 = 9");
        screen.Allow("Evaluate", "Sums");
        screen.Check();
        screen.Keep();
        Assert.Equal("my-01", screen.Editor.kept!.id);
        // Held here because the moves found by the check are replayed after the editor has been
        // left.
        var way = screen.Editor.lastResult!.Moves;

        game.Click("Back", () => game.Find("/Editor Screen/Header/Back"));
        game.WaitForScene(SceneNames.Levels);
        game.WaitForPagerIdle();
        // Pages count from 1, so the last one is reached when activePage equals numPages. Waiting
        // for the pager after each key lets activePage settle before it is compared again.
        while (game.Pager.activePage < game.Pager.numPages)
        {
            game.PressKey(Engine.Input.Key.PageDown);
            game.WaitForPagerIdle();
        }
        game.OpenPuzzle("my-01");
        foreach (var move in way)
        {
            game.Move(move.Path, move.Key);
        }
        game.WaitForSolvedCard();

        // The best score is the number of moves played, here the two that the solver found.
        Assert.Equal(2, game.Manager.playerInfo.GetScore("my-01").playerBestScore);
        game.Click("back to beds", () => game.Solved.backButton!.GameObject);
        game.WaitForScene(SceneNames.Levels);
        game.WaitForPagerIdle();
        // Coming back from an own puzzle must show the page it was opened from, not the first.
        Assert.Equal(game.Pager.numPages, game.Pager.activePage);
        Assert.True(game.Button("my-01").isSolved);
    }

    [Fact]
    public void Back_and_Esc_lead_to_the_level_selection_and_its_new_puzzle_button_leads_back()
    {
        using var screen = new EditorScreen();
        screen.Game.PressKey(Engine.Input.Key.Escape);
        screen.Game.WaitForScene(SceneNames.Levels);
        screen.Game.WaitForPagerIdle();

        var page = screen.Game.LevelSelection.ownPage!;
        Assert.True(page.note!.Enabled, "an empty page says how to make a puzzle");
        page.ScrollHere();
        screen.Game.Click("New puzzle", () => page.GameObject.Transform.Find("New Puzzle")!.GameObject);
        screen.Game.WaitForScene(SceneNames.PuzzleEditor);
    }

    /// <summary>
    /// Builds the catalogue from the asset files beside the test binaries with a new PlayerInfo, so
    /// no player's saved data takes part.
    /// </summary>
    private static LevelsAndPuzzles ShippedCatalogue()
    {
        static string Asset(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "catalogue", name));
        return new LevelsAndPuzzles(Asset("puzzles.txt"), Asset("aliases.txt"), Asset("levels.txt"), new PlayerInfo(), hasSavedData: false);
    }
}
