/*
 * Exercises PuzzleSession's history and MoveName without a screen, on positions built from text.
 * Started opens a session, Move applies a rule and lets it arrive, and Describe turns the entries
 * into one line that can be compared. ApplyMove, Undo and Redo begin a change and Arrive completes
 * it, so the helpers and tests call Arrive before the next change, except where a move under way
 * is refused.
 */
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The history's entries read from a session, and the names of its moves, without an engine.</summary>
public sealed class MoveHistoryTests
{
    private static readonly Actions s_rules = Actions.instance;

    private static object? Read(string expression) => new Parser(expression).Read();

    /// <summary>
    /// The move is the one that led to this state. It stays null for a puzzle's first state, which
    /// no move produced.
    /// </summary>
    private static PuzzleState State(string expression, PlayedMove? move = null) =>
        new(new VisualModel(Read(expression)!, 1f, null, 18f, 32f, 18f), null, move);

    private static PlayedMove Played(string key, string path = "", string? second = null) =>
        new(s_rules.actions[Actions.Search(key)], path, second);

    private static PuzzleSession Started()
    {
        var session = new PuzzleSession();
        session.Start("A 01", Read("6"), State("(+ (+ 1 2) 3)"));
        session.Arrive();
        return session;
    }

    /// <summary>
    /// The caller writes the next position by hand; the rule is not run here, so next must be what
    /// the rule would give. The session is handed the rule's index plus 3, as in the direct
    /// ApplyMove calls further down.
    /// </summary>
    private static void Move(PuzzleSession session, string key, string path, string next)
    {
        session.ApplyMove(Actions.Search(key) + 3, path, State(next, Played(key, path)));
        session.Arrive();
    }

    /// <summary>
    /// Writes an entry as number, rule@path and the position before the move, for example "1
    /// AddEval@L on (+ (+ 1 2) 3)", with " undone" added for moves after the current position.
    /// </summary>
    private static string Describe(PuzzleSession session)
    {
        var entries = new List<MoveHistoryEntry>();
        session.ReadHistory(entries);
        return string.Join(" | ", entries.Select(e => $"{e.Number} {e.Move.Rule.key}@{e.Move.Path} on {Cell.AsString(e.Before)}{(e.Undone ? " undone" : "")}"));
    }

    [Fact]
    public void The_entries_run_from_the_first_move_and_keep_undone_moves_after_the_position_until_a_new_move_overwrites_them()
    {
        var session = Started();
        Assert.Equal("", Describe(session));

        Move(session, "AddEval", "L", "(+ 3 3)");
        Move(session, "AddComm", "", "(+ 3 3)");
        Assert.Equal("1 AddEval@L on (+ (+ 1 2) 3) | 2 AddComm@ on (+ 3 3)", Describe(session));

        session.Undo();
        session.Arrive();
        session.Undo();
        session.Arrive();
        Assert.Equal("1 AddEval@L on (+ (+ 1 2) 3) undone | 2 AddComm@ on (+ 3 3) undone", Describe(session));

        session.Redo();
        session.Arrive();
        Assert.Equal("1 AddEval@L on (+ (+ 1 2) 3) | 2 AddComm@ on (+ 3 3) undone", Describe(session));

        // The session stands after move 1 with AddComm still there to redo. The new move takes
        // number 2 and AddComm is gone.
        Move(session, "AddEval", "", "6");
        Assert.Equal("1 AddEval@L on (+ (+ 1 2) 3) | 2 AddEval@ on (+ 3 3)", Describe(session));
    }

    [Fact]
    public void A_move_under_way_is_in_the_history_at_once_and_leaves_it_when_it_is_refused()
    {
        var session = Started();
        Move(session, "AddEval", "L", "(+ 3 3)");
        var version = session.historyVersion;

        // Arrive is left out on purpose, so the move is still under way when the history is read
        // and when TakeBack refuses it.
        session.ApplyMove(Actions.Search("AddComm") + 3, "", State("(+ 3 3)", Played("AddComm")));
        Assert.Equal("1 AddEval@L on (+ (+ 1 2) 3) | 2 AddComm@ on (+ 3 3)", Describe(session));
        session.TakeBack();

        Assert.Equal("1 AddEval@L on (+ (+ 1 2) 3)", Describe(session));
        // Applying and taking back raise the version by two in all, although the entries read as
        // they did before. Equal entries therefore do not mean an equal version.
        Assert.Equal(version + 2, session.historyVersion);
        session.Undo();
        Assert.Equal("1 AddEval@L on (+ (+ 1 2) 3) undone", Describe(session));
    }

    [Fact]
    public void A_new_puzzle_starts_an_empty_history_and_a_state_without_its_move_is_a_clear_error()
    {
        var session = Started();
        Move(session, "AddEval", "L", "(+ 3 3)");
        session.Start("A 02", Read("(+ b a)"), State("(+ a b)"));
        Assert.Equal("", Describe(session));

        session.Arrive();
        // This state carries no PlayedMove. The session accepts it, and the error comes only when
        // the history is read, naming the move by its number.
        session.ApplyMove(Actions.Search("AddComm") + 3, "", State("(+ b a)"));
        var error = Assert.Throws<InvalidOperationException>(() => Describe(session));
        Assert.Contains("Move 1", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The columns are position, rule key, path, second path and expected name. Paths choose the
    /// numbers: in (= (+ x 2) 5) the second path LR is the 2, and in (= (* 2 x) (+ x 3)) the path L
    /// is the whole 2 × x.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> Names => new()
    {
        { "(+ 2 3)", "AddEval", "", null, "Add 2 + 3" },
        { "(* (- 5 -3) a)", "SubEval", "L", null, "Work out 5 − (−3)" },
        { "(+ (/ 1.5 0.5) a)", "DivEval", "L", null, "Divide 1.5 ÷ 0.5" },
        { "(u- 4)", "NegEval", "", null, "Make −4 one number" },
        { "(+ a (+ b c))", "AddComm", "R", null, "Swap the two terms" },
        { "(= (+ x 2) 5)", "EqualitySubtract", "", "LR", "Take 2 from both sides" },
        { "(= (* 2 x) (+ x 3))", "EqualityDivide", "", "L", "Divide both sides by 2 × x" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_move_is_named_with_the_numbers_or_the_branch_it_was_applied_to(string before, string key, string path, string? second, string name)
    {
        // Loads the game's own English texts, so a changed wording in those files changes the
        // expected names above.
        var texts = new Arbor.Engine.Localization();
        texts.SetTexts("en", Arbor.Localization.GameTextFiles.Read(Arbor.Engine.Resources.FindDefaultAssetsFolder())["en"]);
        texts.Language = "en";

        Assert.Equal(name, MoveName.Text(new MoveHistoryEntry(1, Played(key, path, second), Read(before), false), texts, BracketStyle.Explicit));
    }
}
