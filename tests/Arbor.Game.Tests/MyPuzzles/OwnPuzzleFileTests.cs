/*
 * Pins down how a shared puzzle file is read and written: what a good file yields, which records
 * are refused and with what words, and the limits on size, count and nesting. Each test passes
 * text through Read, which checks it against the shipped catalogue, and then looks at the puzzles,
 * levels and problems of the resulting book. Bad input is expected to come back as problems beside
 * whatever could be kept, not as an exception. The messages are matched by fragments, so rewording
 * one in the reader can fail a test here.
 */
using Arbor.Expression;
using Arbor.MyPuzzles;
using Arbor.Progress;

namespace Arbor.Game.Tests.MyPuzzles;

public sealed class OwnPuzzleFileTests
{
    /// <summary>
    /// Static, so the catalogue is parsed once although xUnit makes a new instance of the class for
    /// each test. The reader needs it to recognise the ids, rules and aliases that the game already
    /// has.
    /// </summary>
    private static readonly LevelsAndPuzzles Game = ShippedCatalogue();

    private static LevelsAndPuzzles ShippedCatalogue()
    {
        static string Asset(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "catalogue", name));
        return new LevelsAndPuzzles(Asset("puzzles.txt"), Asset("aliases.txt"), Asset("levels.txt"), new PlayerInfo(), hasSavedData: false);
    }

    private static OwnPuzzleBook Read(string text) => OwnPuzzleFile.Read(text, "shared.txt", Game);

    [Fact]
    public void Puzzle_lines_and_a_level_line_spread_over_lines_are_read_as_the_catalogue_reads_them()
    {
        // Covers layout as well as content: a comment line before the list, two records on one
        // line, and a level whose puzzles stand on the next line. Records are told apart by
        // brackets and not by line ends.
        var book = Read("""
            ; Class 7b
            (
             (eq-1 "First" 0 (= (+ (* 2 x) 3) 7) (= x 2))
             (eq-2 "Second" COMMENT_X (+ a 0) a) (eq-3 "" 0 (* 1 y) y)
             (week-1 "Week one" () 10 1 (Equations Evaluate)
              (eq-1))
            )
            """);

        Assert.Empty(book.problems);
        Assert.Equal(["eq-1", "eq-2", "eq-3"], book.puzzles.Select(p => p.id));
        Assert.Equal(Expr("(= (+ (* 2 x) 3) 7)"), book.puzzles[0].challenge);
        Assert.Equal("COMMENT_X", book.puzzles[1].comment);
        // A 0 in the comment's place means no comment and is read as null, while a word such as
        // COMMENT_X is kept as the key.
        Assert.Null(book.puzzles[0].comment);
        var level = Assert.Single(book.levels);
        Assert.Equal(["eq-1"], level.puzzles);
        Assert.Equal(["Equations", "Evaluate"], level.validActions);
        Assert.True(level.isOwn);
        // Unlisted gives the puzzles that no level of the book names: the level takes eq-1, which
        // leaves eq-2 and eq-3.
        Assert.Equal(["eq-2", "eq-3"], book.Unlisted().Select(p => p.id));
    }

    [Fact]
    public void What_the_file_writes_reads_back_as_the_same_puzzles_and_levels()
    {
        // In a raw string literal the backslashes reach the reader as written, so the name holds
        // an escaped quote and an escaped backslash. Both must survive the writing, as must the
        // negative decimal and the one-argument operators.
        var first = Read("""
            (
             (p-1 "Quote \" and \\ in a name" 0 (= (u- x) -2.5) (= x 2.5))
             (p-2 "" KEY (u/ (/ a b)) (/ b a))
             (l-1 "Level" (AddEval) 3 1 (Sums) (p-2))
            )
            """);
        Assert.Empty(first.problems);

        var again = Read(OwnPuzzleFile.Write(first.puzzles, first.levels));

        Assert.Empty(again.problems);
        // Compared through Shape and tuples of joined text, so the check is on content and order
        // and not on object identity.
        Assert.Equal(first.puzzles.Select(Shape), again.puzzles.Select(Shape));
        Assert.Equal(first.levels.Select(l => (l.id, l.name, string.Join(' ', l.validActions), string.Join(' ', l.puzzles), l.quickReferenceLimit)),
            again.levels.Select(l => (l.id, l.name, string.Join(' ', l.validActions), string.Join(' ', l.puzzles), l.quickReferenceLimit)));
    }

    // Each bad line among good ones: the good ones are kept and the bad one is named with its line and reason.
    [Theory]
    [InlineData("(leaves-01 \"\" 0 (+ 2 3) 5)", "is a puzzle of the game's own")]
    [InlineData("(../../etc \"\" 0 (+ 2 3) 5)", "a puzzle id is a word")]
    [InlineData("(\"has space\" \"\" 0 (+ 2 3) 5)", "a puzzle id is a word")]
    [InlineData("(good-1 \"\" 0 (+ 2 3) 6)", "used by another puzzle")]
    [InlineData("(p \"\" 0 (+ 2 3))", "this one has 4")]
    [InlineData("(p \"\" 0 (% 2 3) 5)", "the challenge is not an expression")]
    [InlineData("(p \"\" 0 (+ 2) 5)", "the challenge is not an expression")]
    [InlineData("(p \"\" 0 5 (+ 2 \"[b]x\"))", "the target holds the name")]
    [InlineData("(p \"\" 0 (+ 1 1e39) 5)", "too large")]
    [InlineData("(p \"\" 0 x x)", "already the target")]
    [InlineData("(p \"a name far longer than forty characters in all\" 0 (+ 2 3) 5)", "the name is a text")]
    [InlineData("(p \"\" 0 (+ 2 3) 5", "is a \")\" missing?")]
    [InlineData("(p \"\" 0 (+ 2 3) 5))", "too many")]
    [InlineData("(p \"\" 0 (+ 2 3) \"5)", "cannot be read")]
    [InlineData("(lv \"\" () 1 1 (NoSuchRule) (good-1))", "neither a rule nor an alias")]
    [InlineData("(lv \"\" () 1 1 (Sums) (leaves-01))", "which no good puzzle line of this file defines")]
    [InlineData("(lv \"\" () x 1 (Sums) (good-1))", "whose 4th and 5th are numbers")]
    [InlineData("(lv \"\" () -1 1 (Sums) (good-1))", "the cards is a number")]
    [InlineData("loose-atom", "stands where a record in brackets belongs")]
    public void A_bad_line_is_left_out_with_its_line_and_reason_and_the_good_lines_are_kept(string badLine, string reason)
    {
        var book = Read($"""
            (
             (good-1 "" 0 (+ 2 3) 5)
             {badLine}
             (good-2 "" 0 (* 2 3) 6)
            )
            """);

        Assert.Equal(["good-1", "good-2"], book.puzzles.Select(p => p.id));
        // Exactly one problem is allowed, so a stray bracket or an open quote must not set off
        // further complaints about good-2 or the end of the list.
        var problem = Assert.Single(book.problems);
        Assert.StartsWith("shared.txt, line 3: ", problem, StringComparison.Ordinal);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_expression_nested_past_the_bound_is_refused_however_deep_it_goes()
    {
        // The innermost x counts as a level, so there is one bracket fewer than the depth:
        // Nested(3) is "(u- (u- x))".
        static string Nested(int depth) => string.Concat(Enumerable.Repeat("(u- ", depth - 1)) + "x" + new string(')', depth - 1);

        // Tests both sides of the bound, MaxDepth kept and MaxDepth + 1 refused, and then a depth
        // of 700, which must end in the same message and not in a stack overflow.
        var book = Read($"""
            (
             (fits "" 0 {Nested(NotationReader.MaxDepth)} x)
             (deep "" 0 {Nested(NotationReader.MaxDepth + 1)} x)
             (hostile "" 0 {Nested(700)} x)
            )
            """);

        Assert.Equal(["fits"], book.puzzles.Select(p => p.id));
        Assert.Equal(2, book.problems.Count);
        Assert.All(book.problems, problem => Assert.Contains("nested deeper than", problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not a list", "does not start with the \"(\"")]
    [InlineData("(\n (p \"\" 0 (+ 2 3) 5)\n", "never closed with \")\"")]
    [InlineData("(\n (p \"\" 0 (+ 2 3) 5)\n)\n(more)", "after the \")\" that closes the list")]
    public void A_file_that_is_not_one_list_says_so(string text, string reason)
    {
        var book = Read(text);

        // Looks for the reason among all the problems, as other complaints may stand beside it.
        Assert.Contains(book.problems, problem => problem.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_huge_file_is_refused_whole_and_a_long_one_keeps_its_first_puzzles()
    {
        // The spaces alone fill the limit, and the brackets and line break take the text three
        // characters past it.
        var huge = Read("(\n" + new string(' ', OwnPuzzleFile.MaxFileBytes) + ")");
        Assert.Empty(huge.puzzles);
        Assert.Contains("larger than", Assert.Single(huge.problems), StringComparison.Ordinal);

        // Five puzzles too many must give one message in all, not one for each.
        var lines = Enumerable.Range(0, OwnPuzzleFile.MaxPuzzles + 5).Select(i => $" (p{i} \"\" 0 (+ {i} 1) x)");
        var many = Read("(\n" + string.Join('\n', lines) + "\n)");
        Assert.Equal(OwnPuzzleFile.MaxPuzzles, many.puzzles.Count);
        Assert.Contains("at most", Assert.Single(many.problems), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_that_never_closes_costs_that_record_and_not_the_lines_after_it()
    {
        // The only closing bracket on the broken line ends the sum, so the record itself stays
        // open. The reader has to pick up again at the next line, or good-1 and good-2 would be
        // swallowed as parts of it.
        var book = Read("""
            (
             (broken "" 0 (+ 2 3 5)
             (good-1 "" 0 (+ 2 3) 5)
             (good-2 "" 0 (+ 2 4) 6)
            )
            """);

        Assert.Equal(["good-1", "good-2"], book.puzzles.Select(p => p.id));
        Assert.StartsWith("shared.txt, line 2: ", Assert.Single(book.problems), StringComparison.Ordinal);
    }

    private static object? Expr(string text) => new Parser(text).Read();

    /// <summary>
    /// Writes a puzzle out as one string, expressions included, so that two separate readings can
    /// be compared. A null comment and an empty one look the same here.
    /// </summary>
    private static string Shape(Puzzle puzzle) =>
        $"{puzzle.id}|{puzzle.name}|{puzzle.comment}|{Cell.AsString(puzzle.challenge)}|{Cell.AsString(puzzle.target)}";
}
