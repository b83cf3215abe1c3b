/*
 * Runs small algebra puzzles through PuzzleSolver and checks the outcome, the moves named and the
 * counts of positions and moves tried. Replay and ReachableWithin check solutions by applying the
 * rules directly: one follows the found moves from the challenge, the other tries every shorter
 * sequence. Other tests hold the solver to equal results when it is shared by threads or reused,
 * and separate Unreachable, where the positions ran out, from NoSolutionWithinBounds, where a
 * limit cut the search.
 */
namespace Arbor.Expression.Tests;

public class PuzzleSolverTests
{
    private static readonly string[] Arithmetic = ["AddEval", "MulEval", "SubEval", "DivEval", "AddComm", "MulComm", "DistrLeft"];

    /// <summary>Challenge, target, allowed rules (space-separated), the optimal number of moves.</summary>
    public static TheoryData<string, string, string, int> Optimal => new()
    {
        { "(+ x 0)", "x", "AddZeroRight AddZeroLeft AddComm", 1 },
        { "(+ 0 x)", "x", "AddZeroRight AddComm", 2 },
        { "(+ (+ 1 2) 3)", "6", "AddEval", 2 },
        { "(* 2 (+ 3 4))", "14", string.Join(' ', Arithmetic), 2 },
        { "(* 2 (+ 3 x))", "(+ 6 (* 2 x))", string.Join(' ', Arithmetic), 2 },
        { "(= x 3)", "(= (+ x 3) (+ 3 3))", "EqualityAdd", 1 },
        { "(= x 3)", "(= (+ x x) (+ 3 x))", "EqualityAdd", 1 },
        { "(= (+ x 3) 7)", "(= x 4)", "EqualitySubtract SubToNeg AddAssocLeft AddNegToSub SubEqual AddZeroRight SubEval", 7 },
        { "(= (* x 3) 12)", "(= x 4)", "EqualityDivide DivToInv MulAssocLeft MulInvToDiv DivEqual MulOneRight DivEval", 7 },
        { "x", "(* 1 (* 1 x))", "ToMulOne", 2 },
        { "(u- 0)", "0", "NegEval", 1 },
    };

    [Theory]
    [MemberData(nameof(Optimal))]
    public void Finds_a_shortest_solution_that_replays_to_the_target(string challenge, string target, string rules, int moves)
    {
        var start = Read(challenge);
        var goal = Read(target);

        // Equation rules take any subexpression as second node: a size bound keeps the search small.
        var result = new PuzzleSolver(rules.Split(' ')).Solve(start, goal, new SolverLimits(MaxNodes: 13));

        Assert.Equal(SolverOutcome.Solved, result.Outcome);
        // For example, (+ 0 x) has no direct rule among those allowed: AddComm gives (+ x 0), then
        // AddZeroRight gives x, so the count must be 2.
        Assert.Equal(moves, result.Moves.Count);
        // Replaying also checks the paths and second paths: a move with the right rule but the
        // wrong node would end elsewhere.
        Assert.Equal(goal, Replay(start, result.Moves));
    }

    [Theory]
    [InlineData("(+ x 0)", "x", "AddZeroRight AddZeroLeft AddComm")]
    [InlineData("(* 2 (+ 3 x))", "(+ 6 (* 2 x))", "AddEval MulEval SubEval DivEval AddComm MulComm DistrLeft")]
    [InlineData("(+ (* 2 3) (* 2 4))", "14", "AddEval MulEval FactorLeft AddComm")]
    [InlineData("(= x 3)", "(= (+ x x) (+ 3 x))", "EqualityAdd EqualitySubtract AddComm")]
    public void No_solution_is_shorter_than_the_one_found(string challenge, string target, string rules)
    {
        var start = Read(challenge);
        var goal = Read(target);
        var result = new PuzzleSolver(rules.Split(' ')).Solve(start, goal);

        // Depth-first over every sequence of moves, without merging positions, one move short.
        Assert.True(result.Solved);
        Assert.False(ReachableWithin(start, goal, rules.Split(' ').Select(RuleHarness.Rule).ToArray(), result.Moves.Count - 1));
    }

    [Fact]
    public void Of_equal_second_nodes_the_first_smallest_is_named()
    {
        // The value 2 stands at LR, inside the sum, and at R, the right side. Both are single
        // nodes, so size does not decide between them and pre-order puts LR first. The empty first
        // path is the root equation, which the rule rewrites.
        var result = new PuzzleSolver(["EqualitySubtract"]).Solve(Read("(= (+ x 2) 2)"), Read("(= (- (+ x 2) 2) (- 2 2))"));

        Assert.Equal([new SolverMove("", "EqualitySubtract", "LR")], result.Moves);
    }

    [Theory]
    [InlineData("(= (- (* 2 y) 5) (+ (* 3 x) 4))", 20_000)]
    [InlineData("(= (+ 4 (* x 3)) (+ (u- 5) (* y 2)))", 3_000_000)]
    public void Searches_sharing_a_solver_reach_the_same_positions_and_name_the_same_solution(string target, int positions)
    {
        // Big enough to be expanded in several batches on many threads, with moves of a batch meeting at
        // positions: one search ends at the position bound, the other at the target, both mid-batch.
        var solver = new PuzzleSolver(
            ["AddEval", "SubEval", "MulEval", "AddComm", "MulComm", "SubToNeg", "AddNegToSub", "AddAssocLeft", "AddZeroRight", "SubEqual", "EqualitySubtract"]);
        var limits = new SolverLimits(MaxMoves: 10, MaxPositions: positions, MaxNodes: 20);
        var challenge = Read("(= (+ (* 3 x) 4) (- (* 2 y) 5))");

        var results = new SolverResult[4];
        // The four searches run on one solver at once, so state leaking between them, or a result
        // that depends on thread timing, would show as a difference from the first.
        Parallel.For(0, results.Length, i => results[i] = solver.Solve(challenge, Read(target), limits));

        // Guards the test itself: a search that ended after a few positions would agree trivially.
        Assert.True(results[0].Positions > 2_000, results[0].ToString());
        Assert.All(results, r =>
        {
            Assert.Equal(results[0].Outcome, r.Outcome);
            Assert.Equal(results[0].Moves, r.Moves);
            // The counts are compared as well as the moves, because two searches can name the same
            // solution after visiting different positions.
            Assert.Equal(results[0].Positions, r.Positions);
            Assert.Equal(results[0].MovesTried, r.MovesTried);
        });
    }

    [Fact]
    public void A_search_in_memory_that_earlier_searches_used_and_left_dirty_finds_what_the_first_found()
    {
        var solver = new PuzzleSolver(["AddEval", "SubEval", "MulEval", "AddComm", "MulComm", "SubToNeg", "AddNegToSub", "EqualitySubtract"]);
        var limits = new SolverLimits(MaxMoves: 100, MaxPositions: 30_000, MaxNodes: 24);
        var challenge = Read("(= (+ (* 3 x) 4) (- (* 2 y) 5))");
        // Out of reach: the search fills its position bound, and any position lost or made up changes its counts.
        var target = Read("(= y x)");
        // This baseline has to be taken before the pool is filled with junk below.
        var first = solver.Solve(challenge, target, limits);

        // Searches take their buffers from the shared pool and give them back: what they find there holds old bytes.
        foreach (var size in new[] { 256, 512, 1024, 64 * 1024, 128 * 1024 })
        {
            // Renting, filling and returning an array leaves its contents in the shared pool, so a
            // later rent of that size can receive it. A search that assumed cleared memory would
            // then read these values as its own.
            var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(size);
            bytes.AsSpan().Fill(0xA5);
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
            var slots = System.Buffers.ArrayPool<(int, int)>.Shared.Rent(size);
            slots.AsSpan().Fill((7, 7));
            System.Buffers.ArrayPool<(int, int)>.Shared.Return(slots);
        }
        // A different puzzle in between leaves the remains of a real search, which look more
        // plausible than a uniform fill.
        var unrelated = solver.Solve(Read("(= (- x 1) (* 2 3))"), Read("(= x 7)"), limits);
        var again = solver.Solve(challenge, target, limits);

        Assert.True(unrelated.Positions > 1_000, unrelated.ToString());
        // Confirms that the baseline stopped at the position bound and so filled its tables as far
        // as the limits allow.
        Assert.Equal(limits.MaxPositions, first.Positions);
        Assert.Equal(first.Outcome, again.Outcome);
        Assert.Equal(first.Moves, again.Moves);
        Assert.Equal(first.Positions, again.Positions);
        Assert.Equal(first.MovesTried, again.MovesTried);
    }

    [Fact]
    public void An_already_solved_puzzle_needs_no_moves()
    {
        var result = new PuzzleSolver(Arithmetic).Solve(Read("(+ 2 x)"), Read("(+ 2 x)"));

        Assert.Equal(SolverOutcome.Solved, result.Outcome);
        Assert.Empty(result.Moves);
        // The challenge itself counts as a position, so the least count is 1 and not 0.
        Assert.Equal(1, result.Positions);
        Assert.Equal(0, result.MovesTried);
    }

    [Fact]
    public void Exhausting_every_position_proves_the_target_unreachable()
    {
        var result = new PuzzleSolver(["AddEval", "AddComm"]).Solve(Read("(+ 2 3)"), Read("6"));

        Assert.Equal(SolverOutcome.Unreachable, result.Outcome);
        Assert.Empty(result.Moves);
        // The positions are (+ 2 3), (+ 3 2) and 5. Each of the two sums allows AddEval and
        // AddComm, which makes four moves tried, including those that lead to a position already
        // known; 5 allows none.
        Assert.Equal(3, result.Positions);
        Assert.Equal(4, result.MovesTried);
    }

    [Fact]
    public void A_rounded_target_is_not_the_unrounded_quotient()
    {
        // DivEval yields the float nearest to one third, which does not equal 0.33. No further
        // rule applies, so the search ends exhausted rather than cut.
        var result = new PuzzleSolver(["DivEval"]).Solve(Read("(/ 1 3)"), Read("0.33"));

        Assert.Equal(SolverOutcome.Unreachable, result.Outcome);
    }

    /// <summary>
    /// Limits that each stop the puzzle below. Its shortest solution takes seven moves within 13
    /// nodes, as listed in Optimal, so six moves fall one short. With seven nodes not even the
    /// first subtraction fits: the equation has five, and subtracting a single-node term from both
    /// sides adds four, making nine.
    /// </summary>
    public static TheoryData<SolverLimits> TightLimits => new()
    {
        new SolverLimits(MaxMoves: 6, MaxNodes: 13),
        new SolverLimits(MaxPositions: 50),
        new SolverLimits(MaxNodes: 7),
    };

    [Theory]
    [MemberData(nameof(TightLimits))]
    public void A_bound_that_cuts_the_search_gives_no_solution_within_bounds(SolverLimits limits)
    {
        var solver = new PuzzleSolver(["EqualitySubtract", "SubToNeg", "AddAssocLeft", "AddNegToSub", "SubEqual", "AddZeroRight", "SubEval"]);

        var result = solver.Solve(Read("(= (+ x 3) 7)"), Read("(= x 4)"), limits);

        // The outcome must not be Unreachable here: a cut search has not shown that the target
        // cannot be reached.
        Assert.Equal(SolverOutcome.NoSolutionWithinBounds, result.Outcome);
        Assert.Empty(result.Moves);
        Assert.True(result.Positions <= limits.MaxPositions);
        Assert.Contains("no solution within", result.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Growing_rules_end_at_the_size_bound()
    {
        // Each use of ToMulOne adds two nodes, so sizes run 1, 3, 5 up to 11, and the next, 13, is
        // over the bound. The search therefore ends after five levels, far below the 100 moves
        // allowed.
        var result = new PuzzleSolver(["ToMulOne"]).Solve(Read("x"), Read("y"), new SolverLimits(MaxMoves: 100, MaxNodes: 12));

        Assert.Equal(SolverOutcome.NoSolutionWithinBounds, result.Outcome);
    }

    /// <summary>
    /// Each row breaks one limit and keeps the other two valid, so a refusal can only come from
    /// that one.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, 10)]
    [InlineData(5, 0, 10)]
    [InlineData(5, 10, 0)]
    public void Limits_that_allow_no_search_are_refused(int moves, int positions, int nodes) =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new PuzzleSolver(["AddEval"]).Solve(Read("(+ 1 2)"), Read("3"), new SolverLimits(moves, positions, nodes)));

    [Fact]
    public void An_alias_or_unknown_name_is_refused_with_its_name()
    {
        // The constructor itself throws, before any search, and one bad name among valid ones is
        // enough.
        var error = Assert.Throws<ArgumentException>(() => new PuzzleSolver(["AddEval", "Evaluations"]));

        Assert.Contains("'Evaluations'", error.Message, StringComparison.Ordinal);
    }

    private static object Read(string text) => Expr.Read(text)!;

    /// <summary>
    /// Applies the moves in order, each to the result of the one before. Paths refer to the
    /// expression as it stands at that step, so the moves cannot be reordered or applied separately
    /// to the challenge.
    /// </summary>
    private static object? Replay(object? challenge, IEnumerable<SolverMove> moves)
    {
        var expression = challenge;
        foreach (var move in moves)
            expression = RuleHarness.ApplyAt(move.Key, expression, move.Path, move.SecondPath);
        return expression;
    }

    /// <summary>
    /// Tries every sequence of at most the given number of moves. The cost grows exponentially with
    /// that number, so it suits only short solutions. The number must not be negative, since the
    /// recursion stops at exactly zero.
    /// </summary>
    private static bool ReachableWithin(object? position, object goal, Action[] rules, int moves)
    {
        // Compared before the move count is checked, so a goal reached by the last allowed move
        // still counts.
        if (Equals(position, goal))
            return true;
        if (moves == 0)
            return false;
        var nodes = Cell.ToNodes(position).Select(n => (n.node, n.path)).ToList();
        foreach (var (node, path) in nodes)
        {
            foreach (var rule in rules.Where(r => r.Applicable(node)))
            {
                // A double-click rule is tried with every node it accepts as second, taken from
                // the whole position; any other rule gets a single null, so the loop below runs
                // once for it.
                var seconds = rule.isDoubleClick ? nodes.Where(n => rule.ApplicableSecondClick(n.node)).Select(n => n.node) : [null];
                foreach (var second in seconds)
                {
                    if (ReachableWithin(Cell.NewBranch(path, position, rule.Apply(node, second)), goal, rules, moves - 1))
                        return true;
                }
            }
        }
        return false;
    }
}
