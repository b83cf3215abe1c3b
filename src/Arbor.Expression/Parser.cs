using System.Buffers;
using System.Globalization;
using System.Text;

namespace Arbor.Expression;

/// <summary>
/// Reads values from text in parenthesized prefix notation: atoms, double-quoted strings with backslash escapes,
/// lists, and ";" comments running to the end of the line. Errors are <see cref="ArgumentException"/>s; a parser
/// that has thrown is not read from again.
/// </summary>
/// <remarks>
/// Lists are read without recursion and nesting is bounded by <see cref="MaxDepth"/>, so hostile text ends in a value
/// or an <see cref="ArgumentException"/>, never in a stack overflow; the bound keeps the recursive operations of
/// <see cref="Cell"/> (which recurse once per nesting level) safe on what the reader produces.
/// </remarks>
public sealed class Parser
{
    public const int AtomToken = 1;
    public const int OpenToken = 40;
    public const int CloseToken = 41;
    public const int EndToken = -1;

    /// <summary>The deepest list nesting accepted; game expressions nest a handful of levels.</summary>
    public const int MaxDepth = 1000;

    /// <summary>Returned by <see cref="Read"/> at the end of the input; compare by reference.</summary>
    public static readonly object EOF = new();

    private const NumberStyles NumberSyntax = NumberStyles.Float | NumberStyles.AllowThousands;

    private static readonly SearchValues<char> s_quotedStops = SearchValues.Create("\"\\");

    // One shared instance of every one-character name and of the unary operators: these make up most atoms of
    // level data, and the operator literals themselves let operator tests succeed on the reference check.
    private static readonly string[] s_singleCharNames = [.. Enumerable.Range(0, 128).Select(c => string.Intern(((char)c).ToString()))];

    private readonly string _input;
    private int _position;
    private int _ch = -2;
    private int _lastRet;
    private bool _pushedBack;
    private object? _val;
    // Elements of the lists being read, innermost last, and where each open list's stretch of them starts.
    private readonly List<object?> _elements = [];
    private readonly Stack<int> _listStarts = new();
    private readonly StringBuilder _text = new();

    public Parser(string input)
    {
        _input = input;
    }

    /// <summary>Reads one value: an atom, a list (null for "()"), or <see cref="EOF"/> at the end of the input.</summary>
    /// <exception cref="ArgumentException">The text is malformed or nested deeper than <see cref="MaxDepth"/>.</exception>
    public object? Read()
    {
        if (_ch == -2)
        {
            NextChar();
        }

        return GetNextToken() switch
        {
            AtomToken => _val,
            OpenToken => ReadSexpr(),
            EndToken => EOF,
            _ => throw new ArgumentException("Invalid token"),
        };
    }

    /// <summary>Reads the rest of a list whose "(" has been read, nested lists included, without recursion.</summary>
    public Cell? ReadSexpr()
    {
        var outer = _listStarts.Count;
        OpenList();
        while (true)
        {
            switch (GetNextToken())
            {
                case AtomToken:
                    _elements.Add(_val);
                    break;
                case OpenToken:
                    OpenList();
                    break;
                case CloseToken:
                    var list = CloseList();
                    if (_listStarts.Count == outer)
                    {
                        return list;
                    }

                    _elements.Add(list);
                    break;
                default:
                    throw new ArgumentException("Unmatched '('");
            }
        }
    }

    private void OpenList()
    {
        if (_listStarts.Count >= MaxDepth)
        {
            throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"Lists nested deeper than {MaxDepth} levels"));
        }

        _listStarts.Push(_elements.Count);
    }

    private Cell? CloseList()
    {
        var start = _listStarts.Pop();
        Cell? list = null;
        for (var i = _elements.Count - 1; i >= start; i--)
        {
            list = new Cell(_elements[i], list);
        }

        _elements.RemoveRange(start, _elements.Count - start);
        return list;
    }

    /// <summary>Makes the next <see cref="GetNextToken"/> return the last token again.</summary>
    public void PushBack() => _pushedBack = true;

    /// <summary>
    /// The next token: <see cref="AtomToken"/> (its value in the parser), <see cref="OpenToken"/>,
    /// <see cref="CloseToken"/> or <see cref="EndToken"/>.
    /// </summary>
    public int GetNextToken()
    {
        if (_pushedBack)
        {
            _pushedBack = false;
            return _lastRet;
        }

        if (_ch == -2)
        {
            NextChar();
        }

        SkipWhitespaceAndComments();
        int token;
        switch (_ch)
        {
            case -1:
                token = EndToken;
                break;
            case '(' or ')':
                token = _ch;
                NextChar();
                break;
            case '"':
                _val = ReadQuoted();
                token = AtomToken;
                break;
            default:
                _val = ReadAtom();
                token = AtomToken;
                break;
        }

        _lastRet = token;
        return token;
    }

    /// <summary>Advances to the next character and returns its code, -1 at the end of the input.</summary>
    public int NextChar()
    {
        _ch = _position < _input.Length ? _input[_position++] : -1;
        return _ch;
    }

    // Carriage return is deliberately not whitespace: it stays part of an atom.
    private static bool IsWhitespace(int ch) => ch is 9 or 10 or 32;

    private void SkipWhitespaceAndComments()
    {
        while (true)
        {
            while (IsWhitespace(_ch))
            {
                NextChar();
            }

            if (_ch != ';')
            {
                return;
            }

            // Up to the line feed, which stays current and is skipped as whitespace.
            SkipTo(_input.AsSpan(_position).IndexOf('\n'));
        }
    }

    // Makes the character at offset (from the current read position) current; a negative offset means the end.
    private void SkipTo(int offset)
    {
        _position = offset < 0 ? _input.Length : _position + offset;
        NextChar();
    }

    private string ReadQuoted()
    {
        _text.Clear();
        while (true)
        {
            var rest = _input.AsSpan(_position);
            var stop = rest.IndexOfAny(s_quotedStops);
            if (stop < 0)
            {
                SkipTo(stop);
                throw new ArgumentException("EOF in string");
            }

            _text.Append(rest[..stop]);
            SkipTo(stop);
            if (_ch == '"')
            {
                NextChar();
                return _text.ToString();
            }

            _text.Append(ReadEscape());
        }
    }

    private char ReadEscape()
    {
        switch (NextChar())
        {
            case -1:
                throw new ArgumentException("EOF in string");
            case '"':
                return '"';
            case '\\':
                return '\\';
            case 'n':
                return '\n';
            case 'u':
                Span<char> digits = stackalloc char[4];
                for (var i = 0; i < digits.Length; i++)
                {
                    if (NextChar() == -1)
                    {
                        throw new ArgumentException("EOF in string");
                    }

                    digits[i] = (char)_ch;
                }

                if (!int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                {
                    throw new ArgumentException("Bad Escape: \\u" + digits.ToString());
                }

                return (char)code;
            default:
                throw new ArgumentException("Bad Escape: \\" + _ch.ToString(CultureInfo.InvariantCulture));
        }
    }

    private object ReadAtom()
    {
        var start = _position - 1;
        var end = _position;
        while (end < _input.Length && _input[end] is not ('\t' or '\n' or ' ' or '(' or ')'))
        {
            end++;
        }

        _position = end;
        NextChar();
        var text = _input.AsSpan(start, end - start);
        if (TryReadSmallInteger(text, out var integer))
        {
            return integer;
        }

        if (LooksDecimal(text) && float.TryParse(text, NumberSyntax, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        return Name(text);
    }

    private static string Name(ReadOnlySpan<char> text) => text switch
    {
        [var only] when only < s_singleCharNames.Length => s_singleCharNames[only],
        "u-" => "u-",
        "u/" => "u/",
        _ => text.ToString(),
    };

    // Most numbers in level data are small whole numbers; below 2^24 they are exact floats, the same the full
    // parser gives (including -0).
    private static bool TryReadSmallInteger(ReadOnlySpan<char> text, out float value)
    {
        var negative = text.Length > 0 && text[0] == '-';
        var digits = negative ? text[1..] : text;
        value = 0;
        if (digits.Length is 0 or > 7)
        {
            return false;
        }

        var n = 0;
        foreach (var ch in digits)
        {
            if (!char.IsAsciiDigit(ch))
            {
                return false;
            }

            n = (n * 10) + (ch - '0');
        }

        value = negative ? -(float)n : n;
        return true;
    }

    // Only digits, signs, separators, exponent letters and surrounding white space: keeps names such as
    // "Infinity" or "NaN" strings, which the platform's number parser would otherwise accept.
    private static bool LooksDecimal(ReadOnlySpan<char> text)
    {
        var digits = false;
        foreach (var ch in text)
        {
            if (char.IsAsciiDigit(ch))
            {
                digits = true;
            }
            else if (ch is not ('+' or '-' or '.' or ',' or 'e' or 'E' or '\r' or '\v' or '\f'))
            {
                return false;
            }
        }

        return digits;
    }
}
