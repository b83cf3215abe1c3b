using System.Text;

namespace Arbor.Fuzz;

/// <summary>
/// Character-level mutations of an input: flips, deletions, duplications, insertions of the format's tokens and
/// of awkward characters, and splices with another input of the pool.
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<string> tokens, int maxLength)
{
    // Characters that decoders tend to treat specially: controls, separators, a lone surrogate, a BOM.
    private static readonly string[] s_awkward =
        ["\0", "\r", "\n", "\t", "\u00a0", "\ud800", "\udc00", "\ufeff", "\uffff", "%", "&", "=", ";", "\\", "\"", "-", "."];

    // Numbers at the edges of what decoders read: overflows, negative zero, separators, other notations.
    private static readonly string[] s_numbers =
        ["0", "-1", "1e39", "-0", "2147483647", "2147483648", "-2147483649", "99999999999999999999", "1,5", "0x10", "NaN", "1.5e-50"];

    private readonly StringBuilder _text = new();

    public string Mutate(string input, string other)
    {
        _text.Clear().Append(input);
        var rounds = 1 + random.Next(random.Next(2) == 0 ? 2 : 8);
        for (var i = 0; i < rounds; i++)
        {
            MutateOnce(other);
        }
        if (_text.Length > maxLength)
        {
            _text.Length = maxLength;
        }
        return _text.ToString();
    }

    private void MutateOnce(string other)
    {
        var at = random.Next(_text.Length + 1);
        switch (random.Next(9))
        {
            case 0 when _text.Length > 0:
                _text.Remove(Math.Min(at, _text.Length - 1), Math.Min(1 + random.Next(8), _text.Length - Math.Min(at, _text.Length - 1)));
                break;
            case 1 when at < _text.Length:
                _text[at] = (char)(_text[at] ^ (1 << random.Next(8)));
                break;
            case 2:
                _text.Insert(at, tokens[random.Next(tokens.Count)]);
                break;
            case 3:
                _text.Insert(at, s_awkward[random.Next(s_awkward.Length)]);
                break;
            case 4 when _text.Length > 0:
                // A repeated stretch: deep nesting, long runs, many fields.
                var start = random.Next(_text.Length);
                var length = Math.Min(1 + random.Next(16), _text.Length - start);
                var piece = _text.ToString(start, length);
                var copies = random.Next(4) == 0 ? random.Next(2, 2000) : random.Next(1, 4);
                _text.Insert(start, piece, Math.Min(copies, Math.Max(1, (maxLength - _text.Length) / length)));
                break;
            case 5 when other.Length > 0:
                var from = random.Next(other.Length);
                _text.Insert(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + random.Next(64))));
                break;
            case 6 when _text.Length > 0:
                _text.Length = random.Next(_text.Length);
                break;
            case 7:
                _text.Insert(at, (char)random.Next(0x20, 0x7f));
                break;
            default:
                _text.Insert(at, s_numbers[random.Next(s_numbers.Length)]);
                break;
        }
    }
}
