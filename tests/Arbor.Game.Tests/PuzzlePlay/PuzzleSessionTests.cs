/*
 * Plays PuzzleSession by hand and checks its states, counters and log. A change has two halves:
 * ApplyMove, Undo or Redo begins it and isMoving holds until Arrive puts the new state on screen,
 * or until TakeBack refuses a rule's move. The Move helper runs both halves at once, while tests
 * about the time between them call the halves themselves. The log is one comma-separated string in
 * which a rule writes its id and path, an undo writes 1 and a redo writes 2.
 */
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>The play of a puzzle on its own: no engine, no screen, states laid out from expression texts.</summary>
public sealed class PuzzleSessionTests
{
    /// <summary>
    /// The rule id as it appears in the log; the expected log texts spell it out as 4, so the two
    /// must change together.
    /// </summary>
    private const int AddComm = 4;

    /// <summary>
    /// The session doesn't work out what a rule yields: a test supplies the resulting state itself,
    /// and its text need not be what the rule would make of the path.
    /// </summary>
    private static PuzzleState State(string expression) =>
        new(new VisualModel(new Parser(expression).Read()!, 1f, null, 18f, 32f, 18f), null);

    // A session showing (+ a b), aiming at (+ b a).
    private static PuzzleSession Started(string puzzleName = "A 02")
    {
        var session = new PuzzleSession();
        session.Start(puzzleName, new Parser("(+ b a)").Read(), State("(+ a b)"));
        // Start alone shows nothing: challenge stays null until this first Arrive.
        session.Arrive();
        return session;
    }

    /// <summary>
    /// Plays a rule's move to its end. Without the Arrive, the next ApplyMove would throw because a
    /// move is still under way.
    /// </summary>
    private static void Move(PuzzleSession session, string path, string next)
    {
        session.ApplyMove(AddComm, path, State(next));
        session.Arrive();
    }

    [Fact]
    public void Apply_undo_and_redo_move_between_the_states_and_log_4_B_1_2()
    {
        var session = Started();
        Move(session, "", "(+ b a)");
        Assert.Equal(("(+ b a)", 1, 0), (Cell.AsString(session.challenge), session.movementCount, session.redoCount));

        Assert.True(session.Undo());
        Assert.True(session.isMoving);
        // The counters change as soon as the undo begins, before the old state has arrived on
        // screen.
        Assert.Equal((0, 1), (session.movementCount, session.redoCount));
        session.Arrive();
        Assert.Equal("(+ a b)", Cell.AsString(session.challenge));

        Assert.True(session.Redo());
        session.Arrive();

        Assert.Equal("(+ b a)", Cell.AsString(session.challenge));
        Assert.Equal("4,B,1,2", session.actionsLog);
        // One move stands on the undo stack, while actionsCount counts the move, the undo and the
        // redo, which makes 3.
        Assert.Equal((1, 1, 1, 3), (session.movementCount, session.numUndo, session.numRedo, session.actionsCount));
    }

    [Fact]
    public void Moves_count_what_is_not_undone_and_a_new_move_forgets_what_could_be_redone()
    {
        var session = Started();
        Move(session, "", "(+ b a)");
        Move(session, "", "(+ a b)");
        session.Undo();
        session.Arrive();
        Assert.Equal((1, 1), (session.movementCount, session.redoCount));
        session.Redo();
        session.Arrive();
        Assert.Equal(2, session.movementCount);

        session.Undo();
        session.Arrive();
        // Before this move the counts are one move and one redo; the new move raises the first to
        // 2 and empties the redo history.
        Move(session, "L", "(+ a b)");

        Assert.Equal((2, 0), (session.movementCount, session.redoCount));
        Assert.False(session.Redo());
        // Two moves, undo, redo, undo, then the move at L. The refused Redo above leaves no trace
        // in the log.
        Assert.Equal("4,B,4,B,1,2,1,4,L", session.actionsLog);
    }

    [Fact]
    public void A_refused_move_leaves_the_undo_stack_as_it_was_and_stays_logged()
    {
        var session = Started();
        Move(session, "", "(+ b a)");
        Move(session, "", "(+ a b)");
        session.Undo();
        session.Arrive();
        // Kept by reference, so that the check after TakeBack demands this very state object and
        // not merely an equal expression.
        var before = session.actualPuzzleState;

        // There is no Arrive here on purpose: TakeBack works only while the rule's move is still
        // under way.
        session.ApplyMove(AddComm, "LR", State("(+ (+ a b) (+ a b))"));
        session.TakeBack();

        Assert.False(session.isMoving);
        Assert.Same(before, session.actualPuzzleState);
        Assert.Equal("(+ b a)", Cell.AsString(session.challenge));
        // The move forgot the redo history before it was refused; nothing brings that back.
        Assert.Equal((1, 0), (session.movementCount, session.redoCount));
        Assert.Equal("4,B,4,B,1,4,LR", session.actionsLog);
        // The one move left on the stack can still be undone, so the refusal hasn't left the
        // session stuck.
        Assert.True(session.Undo());
    }

    [Fact]
    public void The_puzzle_is_solved_only_while_a_state_equal_to_the_target_is_on_screen()
    {
        var session = new PuzzleSession();
        session.Start("A 02", new Parser("(+ b 2)").Read(), State("(+ 2 b)"));
        Assert.False(session.isSolved);
        session.Arrive();
        Assert.False(session.isSolved);

        // Numbers compare by value: 2 and 2.0 are the same leaf.
        session.ApplyMove(AddComm, "", State("(+ b 2.0)"));
        // The applied state already equals the target, but it hasn't arrived, so the puzzle
        // doesn't count as solved yet.
        Assert.False(session.isSolved);
        session.Arrive();
        Assert.True(session.isSolved);

        session.Undo();
        session.Arrive();
        Assert.False(session.isSolved);

        var startsSolved = new PuzzleSession();
        // Start and target are the same here, so arriving is enough to solve the puzzle, with no
        // move made.
        startsSolved.Start("A 03", new Parser("(+ 1 1)").Read(), State("(+ 1 1)"));
        startsSolved.Arrive();
        Assert.True(startsSolved.isSolved);
        Assert.Equal(0, startsSolved.movementCount);
    }

    [Fact]
    public void Moves_out_of_turn_are_refused_and_change_nothing()
    {
        var session = Started();
        // Two kinds of refusal: Undo and Redo return false when there is nothing to step to,
        // whereas Arrive and TakeBack throw when no change is under way.
        Assert.False(session.Undo());
        Assert.False(session.Redo());
        Assert.Equal(("", 0, 0), (session.actionsLog, session.numUndo, session.numRedo));
        Assert.Throws<InvalidOperationException>(session.Arrive);
        Assert.Throws<InvalidOperationException>(session.TakeBack);

        session.ApplyMove(AddComm, "", State("(+ b a)"));
        // While a move is under way, another ApplyMove throws, but Undo just returns false.
        Assert.Throws<InvalidOperationException>(() => session.ApplyMove(AddComm, "", State("(+ a b)")));
        Assert.False(session.Undo());
        session.Arrive();

        // Only a rule's move can be taken back: an undo has no state of its own on the undo stack.
        session.Undo();
        Assert.Throws<InvalidOperationException>(session.TakeBack);
        // The undo is still under way after the refused TakeBack, so it can be finished as usual.
        session.Arrive();
        // One move and one undo got through; the refused calls added neither log entries nor
        // counts.
        Assert.Equal(("4,B,1", 0, 1), (session.actionsLog, session.movementCount, session.redoCount));

        // A session that was never started refuses moves, yet isSolved answers false instead of
        // throwing.
        var unstarted = new PuzzleSession();
        Assert.Throws<InvalidOperationException>(() => unstarted.ApplyMove(AddComm, "", State("(+ a b)")));
        Assert.False(unstarted.isSolved);
    }

    [Fact]
    public void Starting_again_forgets_the_last_puzzle()
    {
        var session = Started();
        Move(session, "", "(+ b a)");
        // The undo leaves a log, a redo and an undo count behind, so the zeros checked below show
        // that Start cleared them.
        session.Undo();
        session.Arrive();

        session.Start("B 01", new Parser("x").Read(), State("(+ x 0)"));

        Assert.Null(session.actualPuzzleState);
        Assert.Null(session.challenge);
        Assert.Equal(("B 01", "", 0, 0, 0, 0, 0), (session.puzzleName, session.actionsLog, session.actionsCount, session.movementCount, session.redoCount, session.numUndo, session.numRedo));
    }

    /// <summary>
    /// A null second path writes nothing, while an empty one is the root and writes B: 4 with two
    /// empty paths gives 4,B,B.
    /// </summary>
    [Theory]
    [InlineData("", null, "4,B")]
    [InlineData("LR", null, "4,LR")]
    [InlineData("L", "RC", "4,L,RC")]
    [InlineData("", "", "4,B,B")]
    public void A_log_entry_writes_its_paths_with_B_for_the_root(string p1, string? p2, string expected)
    {
        var session = Started();
        session.AddLog(AddComm, p1, p2);
        Assert.Equal(expected, session.actionsLog);
    }

    // One move on the undo stack, two undos, two redos and five log entries: AddComm at the root, then undo, redo twice.
    [Theory]
    [InlineData(3, 7.5f, 0, "3,D,8,5")]
    [InlineData(3, 6.5f, 0, "3,D,6,5")]
    [InlineData(4, 2.5f, 9, "4,D,2,9,5")]
    [InlineData(1, 3.5f, 5, "1,D,4,5,1,2,2,5,4,B,1,2,1,2")]
    [InlineData(2, 7.5f, 0, "2,D,8,")]
    [InlineData(7, 0.4f, 3, "7,D,0,")]
    public void Activity_texts_carry_the_figures_of_their_id_and_round_seconds_half_to_even(int activityId, float seconds, int extraId, string expected)
    {
        var session = Started("D");
        Move(session, "", "(+ b a)");
        // A pass ends in the state it began with, so the move count stays 1 while undos and redos
        // reach 2 each and the log grows from one entry to five.
        for (var i = 0; i < 2; i++)
        {
            session.Undo();
            session.Arrive();
            session.Redo();
            session.Arrive();
        }

        // The text opens with the id, the puzzle name D and the rounded seconds: 7.5 gives 8 but
        // 6.5 gives 6. What follows depends on the id: 3 adds the five log entries, 4 puts the
        // extra id before them, and 2 and 7 end in a comma with an empty field, so the extra id 3
        // given to 7 doesn't show.
        Assert.Equal(expected, session.ActivityText(activityId, seconds, extraId));
    }
}
