/*
 * Checks when two puzzles count as the same: their RenamedForm texts must be equal if only the
 * names differ, and unequal if an operator, a number or the pattern of repeated names differs.
 */
using Arbor.Expression;

namespace Arbor.PuzzleGenerator.Tests;

public sealed class RenamedFormTests
{
    [Theory]
    [InlineData("(+ x 3)", "(+ 3 x)", "(+ a 3)", "(+ 3 a)", true)]
    [InlineData("(+ x y)", "(+ y x)", "(+ y x)", "(+ x y)", true)]
    [InlineData("(+ x y)", "(+ y x)", "(+ x x)", "(+ x x)", false)]
    [InlineData("(+ x 3)", "(+ 3 x)", "(+ x 4)", "(+ 4 x)", false)]
    [InlineData("(* x 2)", "(* 2 x)", "(+ x 2)", "(+ 2 x)", false)]
    [InlineData("(u/ 3)", "0.33333334", "(u/ 3)", "0.33", false)]
    // The names are numbered across challenge and target: a target naming the other name is another puzzle.
    [InlineData("(+ x y)", "(* 2 x)", "(+ x y)", "(* 2 y)", false)]
    public void Puzzles_are_one_form_exactly_when_they_differ_only_in_their_names(
        string challenge, string target, string otherChallenge, string otherTarget, bool same)
    {
        Assert.Equal(same, RenamedForm.Of(Read(challenge), Read(target)) == RenamedForm.Of(Read(otherChallenge), Read(otherTarget)));
    }

    /// <summary>
    /// Shared with the other tests of this namespace, so that they can write expressions as text.
    /// The text must hold an expression, since the result is taken as not null.
    /// </summary>
    internal static object Read(string text) => new Parser(text).Read()!;
}
