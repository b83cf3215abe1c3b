/*
 * Writes random expression trees in textbook notation, reads the text back and compares the cells,
 * so a bracket the writer leaves out must be one the reader can do without. Up builds the trees
 * recursively, one operator level per depth, and ends in bare atoms at depth 0.
 */
using Arbor.Expression;
using Arbor.Presentation;
using CsCheck;

namespace Arbor.Game.Tests.Presentation;

public sealed class NotationRoundTripTests
{
    // Ordinary notation writes only one-letter names ("ab" is a product); numbers are quarters, which the formulas
    // show exactly.
    private static readonly Gen<object> Expression = Up(4);

    [Fact]
    public void A_formula_in_textbook_notation_reads_back_as_the_cells_it_was_written_from()
    {
        Expression.Sample(expression =>
        {
            var text = InlineNotation.Write(expression, BracketStyle.Textbook);
            Assert.True(Cell.ValueEquals(expression, NotationReader.Read(text)), $"{Cell.AsString(expression)} printed as {text}");
        }, iter: 20_000);
    }

    private static Gen<object> Up(int depth)
    {
        var atom = Gen.OneOf<object>(
            Gen.OneOfConst("a", "b", "x", "y").Select(name => (object)name),
            Gen.Int[-12, 120].Select(n => (object)(n / 4f)));
        if (depth == 0)
        {
            return atom;
        }

        var operand = Up(depth - 1);
        var unary = Gen.Select(Gen.OneOfConst("u-", "u/"), operand, (op, a) => (object)Cell.MakeList([op, a])!);
        var binary = Gen.Select(
            Gen.OneOfConst("+", "-", "*", "/", "="), operand, operand, (op, a, b) => (object)Cell.MakeList([op, a, b])!);
        // Of 6 parts, 2 are atoms, 1 unary and 3 binary, so branches also end before the full
        // depth is used.
        return Gen.Frequency<object>((2, atom), (1, unary), (3, binary));
    }
}
