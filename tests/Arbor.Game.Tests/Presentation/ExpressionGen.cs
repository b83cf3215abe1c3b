/*
 * Builds random expression trees by recursion, with at most five operators nested inside each
 * other.
 */
using Arbor.Expression;
using CsCheck;

namespace Arbor.Game.Tests.Presentation;

/// <summary>Random well-formed expressions of every operator, names of varied length and numbers.</summary>
internal static class ExpressionGen
{
    public static readonly Gen<object> Expression = Up(5);

    private static Gen<object> Up(int depth)
    {
        var atom = Gen.OneOf<object>(
            Gen.OneOfConst("a", "b", "x", "yy", "width").Select(name => (object)name),
            Gen.Int[-12, 120].Select(n => (object)(n / 4f)));
        if (depth == 0)
        {
            return atom;
        }

        var operand = Up(depth - 1);
        var unary = Gen.Select(Gen.OneOfConst("u-", "u/"), operand, (op, a) => (object)Cell.MakeList([op, a])!);
        var binary = Gen.Select(
            Gen.OneOfConst("+", "-", "*", "/", "="), operand, operand, (op, a, b) => (object)Cell.MakeList([op, a, b])!);
        // The weights add up to 6, so a third of the draws stop at an atom and half take a binary
        // operator.
        return Gen.Frequency<object>((2, atom), (1, unary), (3, binary));
    }
}
