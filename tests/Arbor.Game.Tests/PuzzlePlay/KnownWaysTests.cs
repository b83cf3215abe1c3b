/*
 * Checks the store of solved ways, which maps positions to the move that leads on from them.
 * Remember replays a way from its start and files the positions it passes; MoveFrom and WayFrom
 * then look a position up by its expression. The shared moves all evaluate an addition and differ
 * only in the node they apply to.
 */
using Arbor.Expression;
using Arbor.Game.Tests.Presentation;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class KnownWaysTests
{
    private static readonly SolverMove s_left = new("L", "AddEval", null);
    private static readonly SolverMove s_right = new("R", "AddEval", null);
    private static readonly SolverMove s_root = new("", "AddEval", null);

    [Fact]
    public void Every_position_of_a_remembered_way_answers_its_move_and_its_rest_of_the_way()
    {
        var ways = new KnownWays();
        // The way runs (+ (+ 1 2) 3), then (+ 3 3) after the left sum, then 6 after the root.
        ways.Remember(Expressions.Read("(+ (+ 1 2) 3)"), [s_left, s_root]);
        // Another way that joins the first at (+ 3 3): the position keeps the move it was first known with.
        ways.Remember(Expressions.Read("(+ 3 (+ 1 2))"), [s_right, s_root]);

        (string Position, SolverMove? Move, int? WayLength)[] cases =
        [
            ("(+ (+ 1 2) 3)", s_left, 2),
            ("(+ 3 3)", s_root, 1),
            ("(+ 3 (+ 1 2))", s_right, 2),
            // The target and a position off every way: nothing known.
            ("6", null, null),
            ("(+ 3 (+ 2 1))", null, null),
        ];
        Assert.Equal(cases, cases.Select(c => (c.Position, ways.MoveFrom(Expressions.Read(c.Position)), ways.WayFrom(Expressions.Read(c.Position))?.Count)));
        Assert.Equal([s_right, s_root], ways.WayFrom(Expressions.Read("(+ 3 (+ 1 2))")));
        // Two different starts plus the shared (+ 3 3) make three; the target 6 is not counted.
        Assert.Equal(3, ways.count);
    }

    [Fact]
    public void A_way_that_does_not_apply_is_refused_naming_why_and_the_known_ones_stay()
    {
        var ways = new KnownWays();
        ways.Remember(Expressions.Read("(+ 1 2)"), [s_root]);

        // The first move applies and gives (+ 3 3), which has no node LL. The whole way is
        // refused, so its valid start is not kept either, as the null below shows.
        var missing = Assert.Throws<ArgumentException>(() => ways.Remember(Expressions.Read("(+ (+ 1 2) 3)"), [s_left, new SolverMove("LL", "AddEval", null)]));
        Assert.Contains("\"LL\"", missing.Message, StringComparison.Ordinal);
        var unknown = Assert.Throws<ArgumentException>(() => ways.Remember(Expressions.Read("(+ 1 2)"), [new SolverMove("", "NoSuchRule", null)]));
        Assert.Contains("NoSuchRule", unknown.Message, StringComparison.Ordinal);

        Assert.Equal(1, ways.count);
        Assert.Null(ways.MoveFrom(Expressions.Read("(+ (+ 1 2) 3)")));
        Assert.Equal(s_root, ways.MoveFrom(Expressions.Read("(+ 1 2)")));
    }
}
