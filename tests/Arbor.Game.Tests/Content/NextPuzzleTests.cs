/*
 * Checks which puzzle is offered after a solved one, and the note that explains the offer on the
 * solved card. The first tests build a small catalogue and a player from text, ask
 * NextPuzzle.After for its choice, and turn hand-made choices into notes with SolvedNote.For. The
 * last test plays a shipped puzzle on a real screen, reads the note, checks that it fits the card
 * and follows the button to the offered puzzle.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Game.Tests.PuzzlePlay;
using Arbor.Progress;

namespace Arbor.Game.Tests.Content;

public sealed class NextPuzzleTests
{
    /// <summary>
    /// The puzzle "loose" is defined here but listed in no level, which the test of a missing next
    /// puzzle needs.
    /// </summary>
    private const string Puzzles = """
        ((p1 "" 0 1 1) (p2 "" 0 1 1) (p3 "" 0 1 1) (p4 "" 0 1 1) (p5 "" 0 1 1) (loose "" 0 1 1))
        """;

    // The middle level has no puzzles: there is nothing to offer in it, so it is passed over.
    private const string Levels = """
        ((first LEVEL_FIRST () 1 2 () (p1 p2 p3))
         (empty LEVEL_EMPTY () 1 1 () ())
         (last LEVEL_LAST () 1 1 () (p4 p5)))
        """;

    /// <summary>solved puzzles, open levels, the solved puzzle → the offered puzzle, its kind, how many more to solve.</summary>
    public static TheoryData<string, string, string, string, NextPuzzleKind, int> Cases => new()
    {
        { "p1", "0", "p1", "p2", NextPuzzleKind.SameLevel, 0 },
        { "p3", "0", "p3", "p1", NextPuzzleKind.LevelDone, 1 },
        { "p1 p3", "0", "p3", "p2", NextPuzzleKind.LevelDone, 0 },
        { "p1 p2 p3", "0 2", "p3", "p4", NextPuzzleKind.NewLevel, 0 },
        { "p5", "0 2", "p5", "p4", NextPuzzleKind.GameDone, 0 },
        { "p4 p5", "0 2", "p5", "p4", NextPuzzleKind.GameDone, 0 },
    };

    /// <summary>
    /// Solved puzzles and open levels are set separately, so a row can leave the next level closed.
    /// With p3 solved and just level 0 open, the choice goes back to p1, the first unsolved one,
    /// with one more to solve; with p1 and p3 solved it is p2 with none. In the last level p4 is
    /// offered after p5 even when both are solved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void After_a_level_s_last_puzzle_the_next_open_level_follows_or_the_reason_why_not(
        string solved, string open, string puzzle, string expected, NextPuzzleKind kind, int stillToSolve)
    {
        var player = new PlayerInfo();
        var catalogue = new LevelsAndPuzzles(Puzzles, "", Levels, player, false);
        foreach (var id in solved.Split(' '))
        {
            // A best score is what makes a puzzle count as solved in this setup.
            player.GetScore(id).playerBestScore = 3;
        }
        foreach (var level in open.Split(' '))
        {
            player.MarkLevelAsActive(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture));
        }

        var choice = NextPuzzle.After(catalogue, player, puzzle)!;

        // Comparing the three values as one tuple shows the whole choice when a row fails.
        Assert.Equal((expected, kind, stillToSolve), (choice.PuzzleId, choice.Kind, choice.StillToSolve));
    }

    [Fact]
    public void A_puzzle_in_no_level_has_no_next_one()
    {
        var catalogue = new LevelsAndPuzzles(Puzzles, "", Levels, new PlayerInfo(), false);

        // The id is known to the catalogue, so the null comes from the puzzle having no level, not
        // from an unknown name.
        Assert.Null(NextPuzzle.After(catalogue, new PlayerInfo(), "loose"));
    }

    [Fact]
    public void The_card_s_note_names_the_new_level_or_what_is_still_to_solve()
    {
        // Own texts keep this test independent of the shipped wording, and show which key each
        // kind of choice uses.
        var texts = new Arbor.Engine.Localization();
        texts.SetTexts("en", new Dictionary<string, string>
        {
            ["PUZZLE_NOTE_NEW_LEVEL"] = "Next: {0}",
            ["PUZZLE_NOTE_LEVEL_DONE"] = "{0} more",
            ["PUZZLE_NOTE_LEVEL_DONE_ONE"] = "one more",
            ["PUZZLE_NOTE_GAME_DONE"] = "all grown",
            ["LEVEL_LAST"] = "The Last Bed",
        });
        var catalogue = new LevelsAndPuzzles(Puzzles, "", Levels, new PlayerInfo(), false);
        var first = catalogue.GetLevel(0);
        var last = catalogue.GetLevel(2);

        Assert.Equal("", SolvedNote.For(new NextPuzzleChoice("p2", NextPuzzleKind.SameLevel, first), texts));
        // Two lookups are at work: the note's pattern, and the level's own name key, LEVEL_LAST,
        // whose text fills the placeholder.
        Assert.Equal("Next: The Last Bed", SolvedNote.For(new NextPuzzleChoice("p4", NextPuzzleKind.NewLevel, last), texts));
        Assert.Equal("3 more", SolvedNote.For(new NextPuzzleChoice("p1", NextPuzzleKind.LevelDone, first, 3), texts));
        // A count of one has its own text key, since "{0} more" is kept for larger numbers such as
        // the 3 above.
        Assert.Equal("one more", SolvedNote.For(new NextPuzzleChoice("p1", NextPuzzleKind.LevelDone, first, 1), texts));
        Assert.Equal("all grown", SolvedNote.For(new NextPuzzleChoice("p4", NextPuzzleKind.GameDone, last), texts));
    }

    [Fact]
    public void Next_after_the_first_bed_s_last_puzzle_says_the_bed_is_done_before_going_back_to_it()
    {
        using var screen = new PuzzleScreen("leaves-09", shippedCatalogue: true);
        // Children come before their parent, because a node can be evaluated only once its
        // operands are plain numbers: LL and LR before L, RL before R, and the root last.
        foreach (var (path, rule) in new[] { ("LL", "SubEval"), ("LR", "AddEval"), ("L", "AddEval"), ("RL", "AddEval"), ("R", "SubEval"), ("", "AddEval") })
        {
            screen.ChooseRule(path, rule);
            screen.WaitForRest();
        }
        Assert.True(screen.Controller.isSolved);
        screen.Host.StepSeconds(0.5f);

        var note = screen.SolvedCardObject.Transform.Find("Note")!.GameObject.GetComponent<Arbor.Engine.UI.Label>()!;
        Assert.Equal("End of this bed. Solve 10 more here to open the next one.", note.Text);
        // The wrapped note fits between the moves line and the button.
        var moves = screen.SolvedCardObject.Transform.Find("Moves")!.GameObject.GetComponent<Arbor.Engine.UI.Label>()!.ScreenRect;
        var button = screen.SolvedCardObject.Transform.Find("Next")!.GameObject.GetComponent<Arbor.Engine.UI.Widget>()!.ScreenRect;
        Assert.InRange(note.Size.Y, 30, 60);
        // Y is a rectangle's lower edge and Top its upper one, so a note whose Y exceeds the
        // button's Top lies wholly above the button.
        Assert.True(note.ScreenRect.Y > button.Top, $"the note ({note.ScreenRect}) reaches the button ({button})");
        Assert.True(note.ScreenRect.Top < moves.Y, $"the note ({note.ScreenRect}) reaches the moves line ({moves})");
        Assert.Equal("Next puzzle", screen.SolvedCardObject.Transform.Find("Next")!.GameObject.GetComponentInChildren<Arbor.Engine.UI.Label>()!.Text);

        screen.Click(screen.SolvedCardObject.Transform.Find("Next")!.GameObject);
        // Waiting for the new name keeps the challenge from being read while the solved puzzle is
        // still loaded.
        screen.Host.StepUntil(() => screen.Controller.puzzleName == "A 01", "the bed's first unsolved puzzle");
        Assert.Equal("(+ 2 3)", screen.Challenge);
    }
}
