using System.Text;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// Writes an expression on one line as people read it: "a + b", "2 × (x + 3)", "a ÷ b", "−a", "1/a". With explicit
/// brackets, operands that are themselves sums, products or equations are bracketed when they bind no tighter than
/// their operator, so that groupings a rule changes stay visible ("(a + b) + c"); signed operands of sums and
/// products, and numbers under a sign or a reciprocal, are bracketed. With textbook brackets the text follows
/// <see cref="TextbookBrackets"/>, as the formula drawing does: "x − 2 + 2", "2x = 6".
/// </summary>
public static class InlineNotation
{
    public static string Write(object? expression) => Write(expression, BracketStyle.Explicit);

    public static string Write(object? expression, BracketStyle brackets)
    {
        var text = new StringBuilder();
        if (brackets == BracketStyle.Textbook)
        {
            AppendTextbook(text, expression);
        }
        else
        {
            Append(text, expression);
        }
        return text.ToString();
    }

    private static void AppendTextbook(StringBuilder text, object? node)
    {
        if (Cell.IsAtom(node))
        {
            AppendAtom(text, node);
            return;
        }
        var op = Cell.Operator(node);
        switch (op)
        {
            case "u-":
                text.Append('−');
                TextbookOperand(text, node, 'C', Cell.Op1(node));
                return;
            case "u/":
                text.Append("1/");
                TextbookOperand(text, node, 'C', Cell.Op1(node));
                return;
        }
        TextbookOperand(text, node, 'L', Cell.Op1(node));
        if (!TextbookBrackets.Juxtaposed(node))
        {
            text.Append(' ').Append(Sign(op)).Append(' ');
        }
        TextbookOperand(text, node, 'R', Cell.Op2(node));
    }

    private static void TextbookOperand(StringBuilder text, object? parent, char side, object? operand)
    {
        var bracket = TextbookBrackets.Needs(parent, side, operand, stackedFractions: false);
        if (bracket)
        {
            text.Append('(');
        }
        AppendTextbook(text, operand);
        if (bracket)
        {
            text.Append(')');
        }
    }

    private static void AppendAtom(StringBuilder text, object? atom) => text.Append(Cell.ToDisplay(atom).Replace('-', '−'));

    private static void Append(StringBuilder text, object? node)
    {
        if (Cell.IsAtom(node))
        {
            AppendAtom(text, node);
            return;
        }
        var op = Cell.Operator(node);
        switch (op)
        {
            case "u-":
                text.Append('−');
                Operand(text, Cell.Op1(node), Precedence(op));
                return;
            case "u/":
                text.Append("1/");
                Operand(text, Cell.Op1(node), Precedence(op));
                return;
        }
        var precedence = Precedence(op);
        Operand(text, Cell.Op1(node), precedence);
        text.Append(' ').Append(Sign(op)).Append(' ');
        Operand(text, Cell.Op2(node), precedence);
    }

    private static void Operand(StringBuilder text, object? operand, int parent)
    {
        var own = Cell.IsAtom(operand) ? Precedence(null) : Precedence(Cell.Operator(operand));
        // A signed operand of a sum or a product is bracketed, as in "a + (−b)" and "(−1) × a", and so is a number
        // under a sign, so that "−(3)" differs from the number −3.
        var signed = own == Precedence("u-") || operand is float and < 0f;
        var bracket = own <= parent || (signed && parent is > 0 and < 3) || (operand is float && parent == Precedence("u-"));
        if (bracket)
        {
            text.Append('(');
        }
        Append(text, operand);
        if (bracket)
        {
            text.Append(')');
        }
    }

    private static string Sign(string? op) => op switch
    {
        "*" => "×",
        "/" => "÷",
        "-" => "−",
        null => "?",
        _ => op,
    };

    private static int Precedence(string? op) => op switch
    {
        "=" => 0,
        "+" or "-" => 1,
        "*" or "/" => 2,
        "u-" or "u/" => 3,
        null => 4,
        _ => 1,
    };
}
