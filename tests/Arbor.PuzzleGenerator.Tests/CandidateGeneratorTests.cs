/*
 * Tests the puzzle generator by its promises: proven length, need for a new rule, no copies,
 * repeatable output and whole answers for equations. Each test builds a generator from allowed
 * rules, new rules and known puzzles, then calls Propose with fixed settings. The results are
 * judged by other code, namely CatalogueChecker, RenamedForm and LinearSolution, rather than by
 * the generator's word alone.
 */
using Arbor.Expression;
using Arbor.PuzzleChecker;

namespace Arbor.PuzzleGenerator.Tests;

public sealed class CandidateGeneratorTests
{
    private static readonly string[] s_sums = ["AddEval", "SubEval", "MulEval", "AddComm", "AddAssocLeft", "AddAssocRight"];
    /// <summary>
    /// A subset of s_sums: a candidate may use the whole of that list but must need at least one of
    /// these.
    /// </summary>
    private static readonly string[] s_newSums = ["AddComm", "AddAssocLeft", "AddAssocRight"];
    private static readonly string[] s_balance = ["AddEval", "SubEval", "AddComm", "AddAssocLeft", "AddAssocRight", "NegEval", "SubToNeg", "AddNegToSub", "SubEqual", "AddZeroLeft", "AddZeroRight", "EqualityAdd", "EqualitySubtract"];
    /// <summary>
    /// A subset of s_balance, playing the same part for equations.
    /// </summary>
    private static readonly string[] s_newBalance = ["EqualityAdd", "EqualitySubtract"];

    [Fact]
    public void Every_candidate_is_proven_within_its_window_needs_a_new_rule_and_copies_nothing()
    {
        // The known puzzle is written with y, so a candidate that repeats it under another name is
        // caught only by comparing renamed forms.
        var known = RenamedFormTests.Read("(+ (+ y 2) 6)");
        var settings = new GeneratorSettings { Count = 8, Seed = 7, MinMoves = 2, MaxMoves = 5, MinOperators = 2, MaxOperators = 4, Attempts = 300 };

        var candidates = new CandidateGenerator(s_sums, s_newSums, [(known, RenamedFormTests.Read("(+ y 8)"))]).Propose(settings);

        // The full count must be reached within the allowed attempts. This depends on the seed and
        // the ranges, so changing a setting can make the test fail without any rule being broken.
        Assert.Equal(settings.Count, candidates.Count);
        Assert.Equal(candidates.Count, candidates.Select(c => RenamedForm.Of(c.Challenge, c.Target)).Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain(candidates, c => RenamedForm.Of(c.Challenge, c.Target) == RenamedForm.Of(known, RenamedFormTests.Read("(+ y 8)")));
        Assert.All(candidates, c =>
        {
            // Solves the candidate afresh with the same rules, so the recorded move count is
            // compared with the checker's answer.
            var (result, needsNewRule) = CatalogueChecker.Examine(c.Challenge, c.Target, s_sums, s_newSums);
            Assert.True(result.Solved, c.ToRecord("candidate"));
            Assert.Equal(c.Moves, result.Moves.Count);
            Assert.InRange(c.Moves, settings.MinMoves, settings.MaxMoves);
            Assert.True(needsNewRule, c.ToRecord("candidate"));
            // Tidier means fewer nodes in the expression tree, so a target of equal size is
            // refused too.
            Assert.True(Cell.ToNodes(c.Target).Count < Cell.ToNodes(c.Challenge).Count, $"{c.ToRecord("candidate")} is not tidier than its challenge");
        });
        // OrderBy is stable, so sorting by moves leaves the list unchanged exactly when it is
        // already in ascending order. Ties keep their places.
        Assert.Equal(candidates.Select(c => c.ToRecord("c")), candidates.OrderBy(c => c.Moves).Select(c => c.ToRecord("c")));
    }

    [Fact]
    public void The_same_seed_proposes_the_same_candidates()
    {
        var settings = new GeneratorSettings { Count = 4, Seed = 3, MinMoves = 1, MaxMoves = 4, MinOperators = 2, MaxOperators = 3, Attempts = 200 };

        // Each run gets a generator of its own, so nothing left over from the first can influence
        // the second.
        var first = new CandidateGenerator(s_sums, s_newSums, []).Propose(settings).Select(c => c.ToRecord("c"));
        var second = new CandidateGenerator(s_sums, s_newSums, []).Propose(settings).Select(c => c.ToRecord("c"));

        Assert.Equal(first, second);
    }

    [Fact]
    public void Equation_candidates_ask_for_the_small_whole_answer_and_first_steps_lead_towards_it()
    {
        var settings = new GeneratorSettings { Count = 6, Seed = 5, MinMoves = 1, MaxMoves = 9, MinOperators = 2, MaxOperators = 3, Attempts = 300, FirstSteps = true, LargestNumber = 12 };

        var candidates = new CandidateGenerator(s_balance, s_newBalance, []).Propose(settings);

        Assert.NotEmpty(candidates);
        // A bare name on the left of the target marks a finished equation such as x = 4. A
        // compound left side marks a first step.
        var solved = candidates.Where(c => Cell.IsString(Cell.Op1(c.Target))).ToList();
        // Assert.All passes on an empty list, so the list must be shown to hold something first.
        Assert.NotEmpty(solved);
        Assert.All(solved, c =>
        {
            var answer = Cell.NumValue(Cell.Op2(c.Target));
            Assert.Equal("x", Cell.StrValue(Cell.Op1(c.Target)));
            Assert.Equal(MathF.Round(answer), answer);
            Assert.InRange(answer, -settings.LargestNumber, settings.LargestNumber);
            // The answer is worked out independently from the challenge and compared to five
            // decimals, because the two values come from different arithmetic.
            Assert.Equal(answer, LinearSolution.Of(c.Challenge, "x")!.Value, 5);
        });
        // A first step's target lies on the way: from it, the challenge's own answer is still reachable.
        Assert.Contains(candidates, c => !Cell.IsString(Cell.Op1(c.Target)));
        Assert.All(candidates.Where(c => !Cell.IsString(Cell.Op1(c.Target))), step =>
        {
            // Single also demands that each first step has exactly one finished candidate with the
            // same challenge. The step must then take fewer moves than that whole solution.
            var whole = solved.Single(c => Cell.ValueEquals(c.Challenge, step.Challenge));
            Assert.True(step.Moves < whole.Moves, step.ToRecord("step"));
        });
    }
}
