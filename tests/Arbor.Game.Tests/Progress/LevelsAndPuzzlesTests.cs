/*
 * Builds catalogues from three list texts (puzzles, aliases and levels) and checks both the
 * lookups they answer and what construction does to the PlayerInfo passed in. Build supplies the
 * shared valid texts, while tests of odd or malformed input call the constructor themselves. Level
 * flags and scores are prepared differently for a first start and for restored progress, which the
 * hasSavedData argument selects. The text constants are shared, so editing a record or moving it
 * shifts expected values in several tests.
 */
using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public class LevelsAndPuzzlesTests
{
    /// <summary>
    /// Record order matters here: scores are expected in this order, with "loose" between p3 and
    /// p4. No level lists "loose", and the third elements cover text, a number and an empty string.
    /// </summary>
    private const string Puzzles = """
        ; id name comment challenge target
        (("p1" "first" "hint_p1" (+ 1 2) 3)
         ("p2" "second" 0 (+ a b) (+ b a))
         ("p3" "third" "" x x)
         ("loose" "Unlisted" "note" 1 1)
         ("p4" "fourth" "c" (* 2 y) (* y 2)))
        """;

    /// <summary>
    /// All refers to Basic, so a lookup that expanded nested aliases would give a different answer
    /// from one that returns the names as written.
    /// </summary>
    private const string Aliases = """
        ((Basic (AddComm AddEval))
         (All (Basic MulComm)))
        """;

    /// <summary>
    /// L1 lists p2 before p1 to tell place in a level from place in the puzzle list. L2 carries two
    /// elements beyond the required seven, which are accepted and ignored. L3 has no puzzles, so
    /// the last level and the last level with a puzzle differ.
    /// </summary>
    private const string Levels = """
        ((L1 level_one (AddComm AddEval) 2.9 2 (Basic) (p2 p1))
         (L2 level_two () -1.5 1 (All MulEval) (p3 p4) extra ignored)
         (L3 level_three (MulComm) 7 1 () ()))
        """;

    private static LevelsAndPuzzles Build(PlayerInfo info, bool hasSavedData = false) =>
        new(Puzzles, Aliases, Levels, info, hasSavedData);

    [Fact]
    public void Records_become_levels_and_puzzles()
    {
        var catalogue = Build(new PlayerInfo());

        Assert.Equal(3, catalogue.numLevels);
        var first = catalogue.GetLevel(0);
        Assert.Equal(("L1", "level_one", 0), (first.id, first.name, first.idx));
        Assert.Equal(["AddComm", "AddEval"], first.newActions);
        // The limit is cut toward zero: 2.9 becomes 2, and -1.5 in L2 becomes -1. Rounding 2.9
        // would give 3, and taking the floor of -1.5 would give -2.
        Assert.Equal(2, first.quickReferenceLimit);
        Assert.Equal(2, first.minToSolve);
        Assert.Equal(["Basic"], first.validActions);
        Assert.Equal(["p2", "p1"], first.puzzles);
        Assert.Equal(-1, catalogue.GetLevel(1).quickReferenceLimit);
        Assert.Empty(catalogue.GetLevel(1).newActions);
        Assert.Empty(catalogue.GetLevel(2).validActions);
        Assert.Equal(0, catalogue.GetLevel(2).numPuzzles);

        var p1 = catalogue.GetPuzzle("p1");
        Assert.Equal(new Parser("(+ 1 2)").Read(), p1.challenge);
        Assert.Equal(3f, p1.target);
        // The puzzle must hold the very level object that GetLevel returns, not an equal one.
        Assert.Same(first, p1.level);
        Assert.Equal("hint_p1", p1.comment);
        Assert.True(p1.hasComment);
    }

    /// <summary>
    /// p2 has the number 0 as its comment and reads as null, while p3 keeps its empty string. Both
    /// report hasComment as false, so callers need that flag rather than a null check.
    /// </summary>
    [Fact]
    public void Comments_that_are_not_text_are_absent_and_an_empty_one_is_no_comment()
    {
        var catalogue = Build(new PlayerInfo());
        Assert.Null(catalogue.GetPuzzle("p2").comment);
        Assert.False(catalogue.GetPuzzle("p2").hasComment);
        Assert.Equal("", catalogue.GetPuzzle("p3").comment);
        Assert.False(catalogue.GetPuzzle("p3").hasComment);
    }

    /// <summary>
    /// The letter comes from the level's index and the number from the place in that level's own
    /// list. p2 is second among the puzzles but first in L1, so it becomes "A 01". With no level to
    /// name it, "loose" keeps the name from its record.
    /// </summary>
    [Fact]
    public void Puzzles_are_named_by_level_letter_and_place_and_unlisted_ones_keep_their_name()
    {
        var catalogue = Build(new PlayerInfo());
        Assert.Equal("A 01", catalogue.GetPuzzle("p2").name);
        Assert.Equal("A 02", catalogue.GetPuzzle("p1").name);
        Assert.Equal("B 01", catalogue.GetPuzzle("p3").name);
        Assert.Equal("B 02", catalogue.GetPuzzle("p4").name);
        Assert.Equal("Unlisted", catalogue.GetPuzzle("loose").name);
        Assert.Null(catalogue.GetPuzzle("loose").level);
    }

    /// <summary>
    /// The level is zero-based and the place one-based. Padding sets a minimum width, so 101 keeps
    /// three digits. The letter does not wrap after Z: 'A' + 26 is character 91, which is '['.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "A 01")]
    [InlineData(0, 12, "A 12")]
    [InlineData(1, 3, "B 03")]
    [InlineData(0, 101, "A 101")]
    [InlineData(26, 1, "[ 01")]
    public void Names_pad_the_place_to_two_digits(int level, int place, string expected)
    {
        var puzzle = new Puzzle();
        puzzle.DefineName(level, place);
        Assert.Equal(expected, puzzle.name);
    }

    /// <summary>
    /// L3 is empty, so the search for the end falls back to L2, whose list ends in p4. An unknown
    /// id such as "missing" gives false instead of throwing.
    /// </summary>
    [Fact]
    public void Only_the_last_puzzle_of_the_last_nonempty_level_is_last()
    {
        var catalogue = Build(new PlayerInfo());
        string[] ids = ["p1", "p2", "p3", "p4", "loose", "missing"];
        Assert.Equal(["p4"], ids.Where(catalogue.IsLastPuzzle));
    }

    /// <summary>
    /// Both levels list p1, and the later one replaces the earlier link and name. In L2 it stands
    /// second, hence "B 02" and level index 1.
    /// </summary>
    [Fact]
    public void A_puzzle_listed_twice_belongs_to_the_last_level_that_lists_it()
    {
        var catalogue = new LevelsAndPuzzles(Puzzles, "", "((L1 a () 1 1 () (p1 p2)) (L2 b () 1 1 () (p3 p1)))", new PlayerInfo(), false);
        Assert.Equal("B 02", catalogue.GetPuzzle("p1").name);
        Assert.Equal(1, catalogue.GetPuzzle("p1").level!.idx);
    }

    [Fact]
    public void Aliases_are_returned_as_listed_without_expansion()
    {
        var catalogue = Build(new PlayerInfo());
        Assert.Equal(["Basic", "MulComm"], catalogue.SearchAlias("All"));
        Assert.Equal(["AddComm", "AddEval"], catalogue.SearchAlias("Basic"));
    }

    /// <summary>
    /// Level zero is unlocked because hasSavedData is false. The 2 in knownQRButtons is that
    /// level's quickReferenceLimit, cut down from 2.9.
    /// </summary>
    [Fact]
    public void A_first_start_unlocks_exactly_level_zero_and_creates_scores_in_list_order()
    {
        var info = new PlayerInfo();
        Build(info);

        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(info.IsLevelActive));
        Assert.Equal(2, info.knownQRButtons);
        Assert.Equal(["p1", "p2", "p3", "loose", "p4"], info.GetScores().Select(s => s.puzzleId));
        Assert.All(info.GetScores(), s => Assert.Equal(0, s.playerBestScore));
    }

    /// <summary>
    /// Two flags are restored for a catalogue of three levels, so a locked third is added. Level 1
    /// is the highest active one, and its limit of -1 becomes knownQRButtons. Restored scores stay
    /// in front, even "gone", which has no puzzle, and the missing ones follow in puzzle-list
    /// order.
    /// </summary>
    [Fact]
    public void Restored_progress_keeps_its_flags_and_scores_and_widens_a_shorter_level_list()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(2);
        info.MarkLevelAsActive(0);
        info.MarkLevelAsActive(1);
        info.CreateScore("p4", 6);
        info.CreateScore("gone", 2);

        Build(info, hasSavedData: true);

        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(info.IsLevelActive));
        Assert.Equal(-1, info.knownQRButtons);
        Assert.Equal(["p4", "gone", "p1", "p2", "p3", "loose"], info.GetScores().Select(s => s.puzzleId));
        Assert.Equal(6, info.GetScore("p4").playerBestScore);
    }

    /// <summary>
    /// With saved data, level zero is not unlocked on the player's behalf. knownQRButtons stays 0
    /// too, although LastActiveLevel reports 0 when no flag is set and level zero's limit is 2.
    /// </summary>
    [Fact]
    public void Restored_progress_with_no_active_level_is_left_as_it_is()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(3);
        Build(info, hasSavedData: true);
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(info.IsLevelActive));
        Assert.Equal(0, info.knownQRButtons);
    }

    /// <summary>
    /// The same text serves as alias list and level list, while the puzzles stay valid. With no
    /// levels there is no last puzzle and no level zero to unlock, so a first start must cope with
    /// an empty flag array.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("lonely-atom")]
    [InlineData("()")]
    public void A_text_whose_first_datum_is_not_a_list_yields_no_records(string text)
    {
        var info = new PlayerInfo();
        var catalogue = new LevelsAndPuzzles(Puzzles, text, text, info, false);
        Assert.Equal(0, catalogue.numLevels);
        Assert.Throws<KeyNotFoundException>(() => catalogue.SearchAlias("Basic"));
        Assert.DoesNotContain(new[] { "p1", "p2", "p3", "p4", "loose" }, catalogue.IsLastPuzzle);
        Assert.Equal(0, info.numLevelFlags);
    }

    /// <summary>
    /// Reading stops once the first list closes, so neither the second list nor the stray
    /// parenthesis after it adds a level or raises an error.
    /// </summary>
    [Fact]
    public void Text_after_the_first_datum_is_ignored()
    {
        var catalogue = new LevelsAndPuzzles(Puzzles, Aliases, Levels + " ((L9 x () 1 1 () (p1)))  ) unbalanced", new PlayerInfo(), false);
        Assert.Equal(3, catalogue.numLevels);
    }

    /// <summary>
    /// A row holds the puzzle, alias and level texts, then the expected start of the message.
    /// Records count from 1 but positions from 0, so position 6 is a level's seventh element. The
    /// record's name is quoted when its first element is usable: "(p1)" holds a bare atom, which
    /// counts as 0 elements, and an id of 7 is no string, so neither gets one. The last three rows
    /// fail while the text is being read, before any record is examined.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenLists() => new()
    {
        { Puzzles, Aliases, "((L1 a () 1 1 ()))", "Level record 1 (\"L1\"): has 6 elements where 7 are required." },
        { "((p1 name nil x))", "", "", "Puzzle record 1 (\"p1\"): has 4 elements where 5 are required." },
        { "(p1)", "", "", "Puzzle record 1: has 0 elements where 5 are required." },
        { "", "((A))", "", "Alias record 1 (\"A\"): has 1 elements where 2 are required." },
        { Puzzles, Aliases, "((L1 a (AddComm 3) 1 1 () ()))", "Level record 1 (\"L1\"): position 2 (newActions) holds the number 3, which is not a name." },
        { Puzzles, Aliases, "((L1 a () 1 1 ((x)) ()))", "Level record 1 (\"L1\"): position 5 (validActions) holds a list, which is not a name." },
        { Puzzles, Aliases, "((L1 a () 1 1 () p1))", "Level record 1 (\"L1\"): position 6 (puzzles) is not a list of names." },
        { "", "((A (x ())))", "", "Alias record 1 (\"A\"): position 1 (names) holds the empty list, which is not a name." },
        { Puzzles, Aliases, "((L1 a () many 1 () ()))", "Level record 1 (\"L1\"): position 3 (quickReferenceLimit) is not a number." },
        { Puzzles, Aliases, "((L1 a () 1 (2) () ()))", "Level record 1 (\"L1\"): position 4 (minToSolve) is not a number." },
        { "", "((A (x)) (B (y)) (A (z)))", "", "Alias record 3 (\"A\"): repeats the alias \"A\"." },
        { "((p1 a b 1 1) (p1 c d 2 2))", "", "", "Puzzle record 2 (\"p1\"): repeats the puzzle id \"p1\"." },
        { "((7 a b 1 1))", "", "", "Puzzle record 1: position 0 (id) is not a string atom." },
        { "((p1 (x) b 1 1))", "", "", "Puzzle record 1 (\"p1\"): position 1 (name) is not a string atom." },
        { Puzzles, Aliases, "((L1 a () 1 1 () (p1)) (L2 b () 1 1 () (p2 nope)))", "Level record 2 (\"L2\"): lists the puzzle \"nope\", which the puzzle list does not define." },
        { "((p1 a", "", "", "The puzzle list cannot be read: Unmatched '('" },
        { "", ")", "", "The alias list cannot be read: Invalid token" },
        { Puzzles, Aliases, "((L1 \"bad\\q\" () 1 1 () ()))", "The level list cannot be read: Bad Escape: \\113" },
    };

    /// <summary>
    /// Several rows pair valid puzzles with a broken level list and still expect no scores.
    /// Construction must therefore finish checking the lists before it changes the progress record.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void Malformed_lists_fail_naming_the_record_and_leave_the_progress_record_untouched(
        string puzzles, string aliases, string levels, string message)
    {
        var info = new PlayerInfo();
        var error = Assert.Throws<CatalogueException>(() => new LevelsAndPuzzles(puzzles, aliases, levels, info, false));
        // Comparing just the start leaves room for further detail after the expected text.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.Empty(info.GetScores());
        Assert.Equal(0, info.numLevelFlags);
    }

    /// <summary>
    /// Valid indices run from 0 to 2, so 3 and -1 lie just outside. The exceptions for names must
    /// quote the name that was asked for.
    /// </summary>
    [Fact]
    public void Lookups_of_unknown_names_are_reported_and_change_nothing()
    {
        var catalogue = Build(new PlayerInfo());
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetLevel(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetLevel(-1));
        Assert.Contains("nope", Assert.Throws<KeyNotFoundException>(() => catalogue.GetPuzzle("nope")).Message, StringComparison.Ordinal);
        Assert.Contains("Nope", Assert.Throws<KeyNotFoundException>(() => catalogue.SearchAlias("Nope")).Message, StringComparison.Ordinal);
        Assert.Equal(3, catalogue.numLevels);
    }
}
