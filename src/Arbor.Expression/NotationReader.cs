using System.Globalization;

namespace Arbor.Expression;

/// <summary>
/// Reads an expression written the way a school writes it, "2x + 3 = 7", into cells. Products and quotients bind
/// tighter than sums and differences, an equation loosest; signs of one level are read from left to right. A number
/// or name followed by a name or a bracket is a product ("2x", "ab", "2(x + 1)") that binds tighter than "×" and
/// "÷", so "1/2x" is one over 2x. Names are single letters.
/// </summary>
/// <remarks>
/// Besides the signs on a keyboard ("-", "*", "/") it reads the ones the formulas print ("−", "×", "÷") and "·".
/// A minus before a number gives a negative number ("−3", "−2x"), before anything else a negation ("−x", "−(3)").
/// "1/" at the start of a product is a reciprocal, as the formulas print one ("1/x", "1/(x + 1)"); "1 ÷ x" is a
/// quotient. Text is bounded in length and the result in depth, so anything typed ends in an expression or a
/// <see cref="NotationException"/> that points at the character where reading failed.
/// </remarks>
public sealed class NotationReader
{
    /// <summary>The longest text read.</summary>
    public const int MaxLength = 200;

    /// <summary>The deepest expression read: far more than a puzzle needs, little enough for every recursive walk.</summary>
    public const int MaxDepth = 20;

    private const string ExpectedOperand = "expected a number, a letter or \"(\"";

    private readonly string _text;
    private int _position;
    private int _brackets;

    private NotationReader(string text)
    {
        _text = text;
    }

    /// <summary>The expression the text writes.</summary>
    /// <exception cref="NotationException">The text is empty, too long, too deep or not an expression.</exception>
    public static object Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxLength)
        {
            throw new NotationException(MaxLength, $"the text is longer than {MaxLength} characters");
        }
        var reader = new NotationReader(text);
        if (reader.Peek() == -1)
        {
            throw new NotationException(reader._position, "there is nothing to read; " + ExpectedOperand);
        }
        var expression = reader.Equation();
        if (reader.Peek() != -1)
        {
            throw reader.Unexpected(reader._text[reader._position] == ')' ? "this \")\" closes no \"(\"" : reader.AfterOperand(""));
        }
        return expression.Value;
    }

    /// <summary>The depth of an expression: 1 for an atom, one more than its deepest operand for a list.</summary>
    public static int DepthOf(object? expression)
    {
        if (expression is not Cell list)
        {
            return 1;
        }
        var deepest = 0;
        for (var operand = list.cdr; operand is not null; operand = operand.cdr)
        {
            deepest = Math.Max(deepest, DepthOf(operand.car));
        }
        return deepest + 1;
    }

    private Node Equation()
    {
        var left = Sum();
        if (Peek() != '=')
        {
            return left;
        }
        var sign = _position++;
        var right = Sum();
        if (Peek() == '=')
        {
            throw Unexpected("an equation has one \"=\"; put an equation inside another in brackets");
        }
        return Make(sign, "=", left, right);
    }

    private Node Sum()
    {
        var left = Product();
        while (Peek() is '+' or '-' or '−' or '–')
        {
            var sign = _position;
            var op = _text[_position++] == '+' ? "+" : "-";
            left = Make(sign, op, left, Product());
        }
        return left;
    }

    private Node Product()
    {
        var left = StartsWithReciprocal(out var sign) ? Reciprocal(sign) : Term();
        while (Peek() is '*' or '×' or '·' or '/' or '÷')
        {
            sign = _position;
            var op = _text[_position++] is '/' or '÷' ? "/" : "*";
            left = Make(sign, op, left, Term());
        }
        return left;
    }

    // A "1" standing alone before a "/": "1.5/x" and "12/x" are quotients.
    private bool StartsWithReciprocal(out int sign)
    {
        sign = -1;
        if (Peek() != '1')
        {
            return false;
        }
        var next = _position + 1;
        if (next < _text.Length && (char.IsAsciiDigit(_text[next]) || _text[next] == '.'))
        {
            return false;
        }
        while (next < _text.Length && char.IsWhiteSpace(_text[next]))
        {
            next++;
        }
        if (next >= _text.Length || _text[next] != '/')
        {
            return false;
        }
        sign = next;
        _position = next + 1;
        return true;
    }

    private Node Reciprocal(int sign)
    {
        var operand = Term();
        return Make(sign, "u/", operand);
    }

    private Node Term()
    {
        var left = Unary();
        while (Peek() is var next && (next == '(' || IsLetter(next)))
        {
            var start = _position;
            left = Make(start, "*", left, Primary());
        }
        return left;
    }

    private Node Unary()
    {
        if (Peek() is not ('-' or '−' or '–'))
        {
            return Primary();
        }
        var sign = _position++;
        if (char.IsAsciiDigit((char)Math.Max(0, Peek())) || Peek() == '.')
        {
            var number = Number();
            var negative = -(float)number.Value;
            return new Node(negative == 0f ? 0f : negative, 1);
        }
        Nest(sign);
        var operand = Unary();
        _brackets--;
        return Make(sign, "u-", operand);
    }

    private Node Primary()
    {
        var next = Peek();
        if (next == -1)
        {
            throw Unexpected("the text ends too soon; " + ExpectedOperand);
        }
        if (next == '(')
        {
            var open = _position++;
            Nest(open);
            var inner = Equation();
            _brackets--;
            if (Peek() != ')')
            {
                throw Unexpected(Peek() == -1
                    ? string.Create(CultureInfo.InvariantCulture, $"the \"(\" at character {open + 1} is never closed")
                    : AfterOperand(" or \")\""));
            }
            _position++;
            return inner;
        }
        if (char.IsAsciiDigit((char)next) || next == '.')
        {
            return Number();
        }
        if (IsLetter(next))
        {
            return new Node(_text[_position++].ToString(), 1);
        }
        throw Unexpected(IsSign(next) ? ExpectedOperand + " before " + Shown() : Shown() + " is not part of an expression");
    }

    private Node Number()
    {
        var start = _position;
        while (_position < _text.Length && char.IsAsciiDigit(_text[_position]))
        {
            _position++;
        }
        if (_position < _text.Length && _text[_position] == '.')
        {
            _position++;
            var fraction = _position;
            while (_position < _text.Length && char.IsAsciiDigit(_text[_position]))
            {
                _position++;
            }
            if (_position == fraction)
            {
                throw Unexpected("a digit must follow the decimal point");
            }
            if (_position < _text.Length && _text[_position] == '.')
            {
                throw Unexpected("a number has one decimal point");
            }
        }
        var value = float.Parse(_text.AsSpan(start, _position - start), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        if (float.IsInfinity(value))
        {
            throw new NotationException(start, "the number is too large");
        }
        return new Node(value, 1);
    }

    private Node Make(int sign, string op, Node operand)
    {
        CheckDepth(sign, operand.Depth + 1);
        return new Node(Cell.MakeList(op, operand.Value)!, operand.Depth + 1);
    }

    private Node Make(int sign, string op, Node left, Node right)
    {
        var depth = Math.Max(left.Depth, right.Depth) + 1;
        CheckDepth(sign, depth);
        return new Node(Cell.MakeList(op, left.Value, right.Value)!, depth);
    }

    private static void CheckDepth(int sign, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new NotationException(sign, $"the expression is nested deeper than {MaxDepth} levels");
        }
    }

    private void Nest(int at)
    {
        if (++_brackets > MaxDepth)
        {
            throw new NotationException(at, $"the expression is nested deeper than {MaxDepth} levels");
        }
    }

    // The next character after white space, which is skipped; -1 at the end.
    private int Peek()
    {
        while (_position < _text.Length && char.IsWhiteSpace(_text[_position]))
        {
            _position++;
        }
        return _position < _text.Length ? _text[_position] : -1;
    }

    private NotationException Unexpected(string reason) => new(_position, reason);

    // What stands after a complete operand where an operator was wanted.
    private string AfterOperand(string orElse)
    {
        var ch = _text[_position];
        return char.IsAsciiDigit(ch) || ch == '.' || IsLetter(ch) || IsSign(ch)
            ? $"expected an operator{orElse} before {Shown()}"
            : Shown() + " is not part of an expression";
    }

    // The current character as the message shows it: control characters and lone surrogates by their code.
    private string Shown()
    {
        var ch = _text[_position];
        return char.IsControl(ch) || char.IsSurrogate(ch)
            ? string.Create(CultureInfo.InvariantCulture, $"the character U+{(int)ch:X4}")
            : $"\"{ch}\"";
    }

    private static bool IsLetter(int ch) => ch >= 0 && char.IsLetter((char)ch);

    private static bool IsSign(int ch) => ch is '+' or '-' or '−' or '–' or '*' or '×' or '·' or '/' or '÷' or '=' or ')';

    private readonly record struct Node(object Value, int Depth);
}
