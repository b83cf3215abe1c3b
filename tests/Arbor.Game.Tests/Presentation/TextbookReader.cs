/*
 * Parses textbook notation in two passes, as a check on the printer that shares none of its code.
 * Tokens first cuts the text into signs and atoms, and also inserts a sign for products written
 * without one. Equation, Sum, Product and Unary then each handle one level of precedence, calling
 * the next tighter level for their operands, and Unary goes back to Equation inside brackets. They
 * share the cursor _next, which only moves forward. Text that doesn't fit ends in a
 * FormatException.
 */
using System.Globalization;
using Arbor.Expression;

namespace Arbor.Game.Tests.Presentation;

/// <summary>
/// Reads one-line textbook notation back into cells by the ordinary rules: "=" loosest, then "+" and "−", then
/// "×", "÷" and side by side ("2x"), then a leading "−" or "1/"; one level reads from left to right. A "−" that
/// starts an operand and touches a digit is a negative number. A run of letters is split into the given names.
/// </summary>
internal sealed class TextbookReader
{
    private readonly List<Token> _tokens;
    /// <summary>
    /// Index of the first token not yet used; it equals the token count once everything is read.
    /// </summary>
    private int _next;

    private TextbookReader(List<Token> tokens) => _tokens = tokens;

    /// <summary>
    /// Gives a string for a name, a float for a number and a cell list for an operation. The parse
    /// stops at the first token it can't use, so the count check is what refuses leftovers: "a)"
    /// yields a with one token unread and throws.
    /// </summary>
    public static object Read(string text, IReadOnlyCollection<string> names)
    {
        var reader = new TextbookReader(Tokens(text, names));
        var value = reader.Equation();
        return reader._next == reader._tokens.Count
            ? value
            : throw new FormatException($"\"{text}\" goes on after a whole expression.");
    }

    private object Equation()
    {
        var value = Sum();
        while (Take("="))
        {
            // Folding into value makes the level group to the left: "a = b = c" becomes (= (= a b)
            // c). Sum and Product do the same.
            value = Binary("=", value, Sum());
        }
        return value;
    }

    private object Sum()
    {
        var value = Product();
        while (true)
        {
            if (Take("+"))
            {
                value = Binary("+", value, Product());
            }
            else if (Take("−"))
            {
                // The text has the "−" sign, but the cell operator is the plain hyphen.
                value = Binary("-", value, Product());
            }
            else
            {
                return value;
            }
        }
    }

    private object Product()
    {
        var value = Unary();
        while (true)
        {
            // Side by side ranks with "×", not tighter, so "6 ÷ 2x" reads as (* (/ 6 2) x). That
            // is why the printer has to write "6 ÷ (2x)" for the other tree.
            if (Take("×") || Take("side by side"))
            {
                value = Binary("*", value, Unary());
            }
            else if (Take("÷"))
            {
                value = Binary("/", value, Unary());
            }
            else
            {
                return value;
            }
        }
    }

    private object Unary()
    {
        if (Take("−"))
        {
            // Recurses into Unary rather than Product, so "−a × b" negates a alone.
            return Cell.MakeList(["u-", Unary()])!;
        }
        if (Take("1/"))
        {
            return Cell.MakeList(["u/", Unary()])!;
        }
        if (Take("("))
        {
            // Brackets restart at the loosest level, so even an equation may stand inside them.
            var inner = Equation();
            return Take(")") ? inner : throw new FormatException("An opening bracket is never closed.");
        }
        // A token without an atom is a sign, which can't start an operand here; that case and the
        // end of the list both fall through to the exception.
        if (_next < _tokens.Count && _tokens[_next].atom is { } atom)
        {
            _next++;
            return atom;
        }
        throw new FormatException($"An operand is missing at token {_next}.");
    }

    private static object Binary(string op, object left, object right) => Cell.MakeList([op, left, right])!;

    /// <summary>
    /// Moves the cursor only on a match, so callers can try one sign after another. At the end of
    /// the tokens it returns false.
    /// </summary>
    private bool Take(string sign)
    {
        if (_next < _tokens.Count && _tokens[_next].sign == sign)
        {
            _next++;
            return true;
        }
        return false;
    }

    private static List<Token> Tokens(string text, IReadOnlyCollection<string> names)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // True at the start and after any sign except ")". It separates the two uses of "−":
            // in "a −3" the minus follows an atom and is a sign, in "(−3" it belongs to the
            // number.
            var startsOperand = tokens.Count == 0 || tokens[^1].atom is null && tokens[^1].sign != ")";
            if (c == ' ')
            {
                i++;
            }
            else if (c == '1' && i + 1 < text.Length && text[i + 1] == '/')
            {
                // Must be tested before the digits, or the 1 would become a number. Division is
                // written "÷", so "1/" can only open a reciprocal.
                tokens.Add(new Token("1/", null));
                i += 2;
            }
            else if (char.IsDigit(c) || (c == '−' && startsOperand && i + 1 < text.Length && char.IsDigit(text[i + 1])))
            {
                // Steps over the first character unseen, because it may be the minus, which the
                // loop wouldn't accept.
                var start = i++;
                while (i < text.Length && (char.IsDigit(text[i]) || text[i] == '.'))
                {
                    i++;
                }
                // The invariant culture's minus is the hyphen, so the "−" sign is swapped before
                // parsing.
                var number = float.Parse(text[start..i].Replace('−', '-'), NumberStyles.Float, CultureInfo.InvariantCulture);
                tokens.Add(new Token(null, number));
            }
            else if (char.IsLetter(c))
            {
                // A letter straight after an atom means a product: "2x" becomes 2, "side by side",
                // x. Spaces leave no token, so they don't prevent it.
                if (tokens.Count > 0 && tokens[^1].atom is not null)
                {
                    tokens.Add(new Token("side by side", null));
                }
                // Takes the longest name that matches here, so with both "y" and "yy" given, "yy"
                // is one name.
                var name = names.Where(n => string.CompareOrdinal(text, i, n, 0, n.Length) == 0).MaxBy(n => n.Length)
                    ?? throw new FormatException($"No known name starts at \"{text[i..]}\".");
                tokens.Add(new Token(null, name));
                i += name.Length;
            }
            else
            {
                // Unknown characters become signs as well; no level takes them, so the parse fails
                // later.
                tokens.Add(new Token(c.ToString(), null));
                i++;
            }
        }
        return tokens;
    }

    /// <summary>
    /// Exactly one of the two is set: sign for punctuation and operators, atom for a number or
    /// name.
    /// </summary>
    private sealed record Token(string? sign, object? atom);
}
