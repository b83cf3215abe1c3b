using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// The textbook way of bracketing, shared by the formula drawing and the one-line printer: products and quotients
/// bind tighter than sums and differences, an equation binds loosest, and operators of one level are read from
/// left to right. An operand is bracketed only where the text would otherwise read as another tree, so reading
/// the text back by those rules always gives the tree it was written from.
/// </summary>
/// <remarks>
/// Brackets stay in four places a textbook keeps them: a right operand of the same level ("a − (b + c)",
/// "a + (b + c)", whose grouping the associativity rules change), a right operand that starts with a minus
/// ("a + (−b)"), a negated compound ("−(x + 1)"), and a negated number ("−(3)", which is not the number −3).
/// </remarks>
public static class TextbookBrackets
{
    // Binding levels, loosest first.
    private const int EquationLevel = 0;
    private const int SumLevel = 1;
    private const int ProductLevel = 2;
    private const int NegationLevel = 3;
    private const int PrimaryLevel = 4;

    /// <summary>Whether the operand on <paramref name="side"/> of <paramref name="parent"/> is bracketed.</summary>
    /// <param name="parent">An operator node.</param>
    /// <param name="side">The operand's node path letter: 'L', 'R', or 'C' for the operand of a negation or reciprocal.</param>
    /// <param name="operand">The operand itself.</param>
    /// <param name="stackedFractions">
    /// True where divisions and reciprocals are drawn as fractions with a bar, which groups their parts by itself;
    /// false where they are written on the line as "a ÷ b" and "1/a".
    /// </param>
    public static bool Needs(object? parent, char side, object? operand, bool stackedFractions)
    {
        switch (Cell.Operator(parent))
        {
            case "u-":
                return Cell.IsNumber(operand) || (Cell.IsList(operand) && !IsFraction(operand, stackedFractions));
            case "u/":
                return !stackedFractions && (Cell.IsList(operand) || IsNegativeNumber(operand));
            case "/" when stackedFractions:
                return false;
            case "=":
                return Cell.HasOperator(operand, "=");
        }
        var parentLevel = Level(parent, stackedFractions);
        var level = Level(operand, stackedFractions);
        if (level != parentLevel)
        {
            return level < parentLevel || (side == 'R' && LeadsWithMinus(operand, stackedFractions));
        }
        return side == 'R';
    }

    /// <summary>
    /// Whether a product is written without its sign: a number and a one-letter name ("2x"), or two one-letter
    /// names ("ab"). A product with 0, 1 or −1 keeps its sign ("1 × x"), since those are what the rules about
    /// zero, one and minus one act on.
    /// </summary>
    public static bool Juxtaposed(object? product)
    {
        if (!Cell.HasOperator(product, "*") || !IsOneLetterName(Cell.Op2(product)))
        {
            return false;
        }
        var factor = Cell.Op1(product);
        return IsOneLetterName(factor) || (Cell.IsNumber(factor) && Cell.NumValue(factor) is not (0f or 1f or -1f));
    }

    // Whether the text of a node starts with a minus sign: a negative number or a negation, possibly as the
    // unbracketed left end of a chain of two-operand signs.
    private static bool LeadsWithMinus(object? node, bool stackedFractions)
    {
        while (true)
        {
            if (IsNegativeNumber(node) || Cell.HasOperator(node, "u-"))
            {
                return true;
            }
            if (!Cell.IsList(node) || Cell.HasOperator(node, "u/") || IsFraction(node, stackedFractions))
            {
                return false;
            }
            var left = Cell.Op1(node);
            if (Needs(node, 'L', left, stackedFractions))
            {
                return false;
            }
            node = left;
        }
    }

    private static int Level(object? node, bool stackedFractions) =>
        !Cell.IsList(node) ? PrimaryLevel
        : Cell.Operator(node) switch
        {
            "=" => EquationLevel,
            "+" or "-" => SumLevel,
            "*" => ProductLevel,
            "/" or "u/" => stackedFractions ? PrimaryLevel : ProductLevel,
            "u-" => NegationLevel,
            _ => SumLevel,
        };

    private static bool IsFraction(object? node, bool stackedFractions) =>
        stackedFractions && (Cell.HasOperator(node, "/") || Cell.HasOperator(node, "u/"));

    private static bool IsNegativeNumber(object? node) => Cell.IsNumber(node) && Cell.NumValue(node) < 0f;

    private static bool IsOneLetterName(object? node) => node is string { Length: 1 } name && char.IsLetter(name[0]);
}
