/*
 * Fuzzes the expression parser by reading values from one input until it is used up. Each value
 * read is printed in two ways, hashed, and its printed text is parsed again and compared with it.
 * The comparison counts as a finding only for values that IsPlain accepts, since other values may
 * print as text that reads differently. The outcome string combines how many values were read with
 * the kinds met.
 */
using System.Text;
using Arbor.Expression;

namespace Arbor.Fuzz.Targets;

/// <summary>The expression reader, and the printers and equality that every value it reads meets next.</summary>
public sealed class ExpressionReaderTarget : IFuzzTarget
{
    private static readonly string[] s_atoms = ["+", "-", "*", "/", "=", "u-", "u/", "x", "y", "0", "1", "-2.5", "1e3", "3,5", "NaN"];

    public string Name => "expression";

    public IReadOnlyList<string> Tokens { get; } =
        ["(", ")", "()", "\"", "\\\"", "\\\\", "\\n", "\\u00e9", "\\u", "\\q", ";", "; comment\n", "\n", " ", "\t", "(+ 1 2)", "(u- x)"];

    public string Generate(Random random)
    {
        var text = new StringBuilder();
        var values = 1 + random.Next(3);
        for (var i = 0; i < values; i++)
        {
            AppendValue(text, random, 0);
            // The comment needs its line break, or it would swallow the values written after it.
            text.Append(random.Next(4) == 0 ? " ; note\n" : " ");
        }
        return text.ToString();
    }

    public string Decode(string input)
    {
        var parser = new Parser(input);
        var count = 0;
        // Sorted and without repeats, so order does not change the outcome: "5 x" and "x 5" both
        // give "values name,number".
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        // The end is recognised by reference to the EOF object, not by null, because null is a
        // value in its own right: the empty list.
        for (var value = parser.Read(); !ReferenceEquals(value, Parser.EOF); value = parser.Read())
        {
            count++;
            kinds.Add(value switch
            {
                null => "()",
                float => "number",
                string => "name",
                _ => Cell.IsExpression(value) ? "expression" : "list",
            });
            // The printers and equality walk the whole value: the reader's nesting bound must keep them safe.
            _ = Cell.AsString(value);
            _ = Cell.AsExpression(value, true);
            _ = value?.GetHashCode();
            // The comparison stands first so that the printed text is parsed again for values that
            // are not plain too; IsPlain only decides whether a difference is reported.
            if (!Cell.ValueEquals(value, new Parser(Cell.AsString(value)).Read()) && IsPlain(value))
            {
                throw new FuzzFindingException("A value of plain names and numbers prints as text that reads back as another value.");
            }
        }
        return (count > 1 ? "values" : count.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + string.Join(',', kinds);
    }

    /// <summary>
    /// Takes in exceptions derived from ArgumentException as well.
    /// </summary>
    public bool IsDocumentedError(Exception error) => error is ArgumentException;

    // Cells, strings and the printed text of each character, a few times over.
    public long AllocationCap(string input) => (1L << 20) + (400L * input.Length);

    // Names that print as themselves: no quotes needed, nothing the reader would take as a number or a delimiter.
    private static bool IsPlain(object? value) => value switch
    {
        null => true,
        float number => float.IsFinite(number),
        string name => name.Length > 0 && !name.AsSpan().ContainsAny("()\"; \t\n\r\v\f") && !LooksNumeric(name),
        Cell list => IsPlainList(list),
        _ => false,
    };

    /// <summary>
    /// Follows the cdr chain in a loop and recurses only through the elements, so the stack grows
    /// with nesting and not with length. A null list is plain.
    /// </summary>
    private static bool IsPlainList(Cell? list)
    {
        for (var cell = list; cell is not null; cell = cell.cdr)
        {
            if (!IsPlain(cell.car))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Errs towards numeric: a name made up only of these characters counts, even when it is no
    /// number, such as "+" or "e". So a list holding + is not plain, while one holding * can be.
    /// </summary>
    private static bool LooksNumeric(string name) =>
        name.AsSpan().IndexOfAnyExcept("0123456789+-.,eE") < 0;

    private static void AppendValue(StringBuilder text, Random random, int depth)
    {
        // Up to depth 6 three draws in five open a list; from depth 7 only atoms and quoted
        // strings are left, which ends the recursion.
        switch (random.Next(depth > 6 ? 2 : 5))
        {
            case 0:
                text.Append(s_atoms[random.Next(s_atoms.Length)]);
                break;
            case 1:
                text.Append('"').Append(random.Next(3) switch { 0 => "a\\\"b", 1 => "\\u0041\\n", _ => "x y" }).Append('"');
                break;
            default:
                text.Append('(');
                var elements = random.Next(5);
                for (var i = 0; i < elements; i++)
                {
                    AppendValue(text, random, depth + 1);
                    text.Append(' ');
                }
                text.Append(')');
                break;
        }
    }
}
