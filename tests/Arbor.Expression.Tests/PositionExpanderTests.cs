namespace Arbor.Expression.Tests;

public class PositionExpanderTests
{
    /// <summary>Position, the second paths of its moves in the order tried: one per value, smallest first, pre-order among equals.</summary>
    [Theory]
    [InlineData("(= x (+ 2 3))", "L RL RR R")]
    // 2 and 3, 2 and -2 differ in one byte of their code, 2 and 2 in none.
    [InlineData("(= 2 (+ 2 3))", "L RR R")]
    [InlineData("(= 2 (+ -2 2))", "L RL R")]
    // Subtrees of eight bytes and more are told apart by hash, then by code.
    [InlineData("(= (+ x 2) (+ x 2))", "LL LR L")]
    [InlineData("(= (+ x 2) (+ x 3))", "LL LR RR L R")]
    public void Each_value_is_tried_once_as_second_node(string position, string secondPaths)
    {
        var moves = Expand(position, ["EqualitySubtract"]);

        Assert.Equal(secondPaths.Split(' '), moves.Select(m => m.SecondPath));
    }

    [Fact]
    public void Of_two_moves_of_a_batch_to_one_position_only_the_first_is_kept()
    {
        // Both rules turn (- 3 3) into 0; the other moves lead elsewhere.
        var moves = Expand("(+ x (- 3 3))", ["SubEval", "SubEqual", "AddComm"]);

        Assert.Equal(["AddComm", "SubEval"], moves.Select(m => m.Rule.key));
    }

    [Fact]
    public void A_move_is_kept_again_in_the_next_batch()
    {
        var (expander, known) = Expander("(- 3 3)", ["SubEval", "SubEqual"]);

        expander.Expand(0, 1);
        expander.Expand(0, 1);

        var move = Assert.Single(expander.Moves);
        Assert.Equal(PositionCodeTests.CodeOf(0f), expander.CodeOf(move).ToArray());
        Assert.Equal(1, known.Count);
    }

    private static List<CandidateMove> Expand(string position, string[] rules)
    {
        var (expander, _) = Expander(position, rules);
        expander.Expand(0, 1);
        return expander.Moves;
    }

    private static (PositionExpander Expander, KnownPositions Known) Expander(string position, string[] rules)
    {
        var code = new PositionCode();
        var known = new KnownPositions();
        var bytes = PositionCodeTests.CodeOf(code, Expr.Read(position));
        known.Add(bytes, PositionCode.HashOf(bytes));
        return (new PositionExpander(new PuzzleSolver(rules), known, code, maxNodes: 40), known);
    }
}
