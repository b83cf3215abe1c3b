/*
 * Pins down how the list-notation parser turns text into cells, floats and strings, and how the
 * Cell operations cope with what it returns. Most tests go through Expr.Read, which gives the
 * value of a whole text; two drive a Parser directly, value by value and token by token. Malformed
 * text must fail with an ArgumentException whose message is compared in full. The later tests use
 * very long and very deep input, because recursion without a bound would overflow the stack and
 * end the test process instead of failing one test.
 */
using System.Globalization;
using System.Text;
using CsCheck;

namespace Arbor.Expression.Tests;

public class ParserTests
{
    [Fact]
    public void Reads_a_list_of_an_operator_and_numbers()
    {
        var sum = Expr.Read("(+ 1 2)");

        Assert.True(Cell.HasOperator(sum, "+"));
        // Size counts the operator too: "+", 1 and 2 make 3.
        Assert.Equal(3, Cell.Size(sum));
        Assert.Equal(1f, Cell.NumValue(Cell.Op1(sum)));
        Assert.Equal(2f, Cell.NumValue(Cell.Op2(sum)));
        Assert.Equal("(+ 1 2)", Cell.AsString(sum));
        Assert.Equal("1 + 2", Cell.AsExpression(sum));
    }

    [Fact]
    public void Reads_nested_lists_and_quoted_strings()
    {
        var list = Expr.Read("(a (b 1.5) \"c d\")");

        Assert.Equal("a", Cell.First(list));
        Assert.Equal("b", Cell.First(Cell.Second(list)));
        Assert.Equal(1.5f, Cell.Second(Cell.Second(list)));
        // The quotes are gone after reading, so a quoted string and a bare atom are both plain
        // strings; quoting only lets the text hold spaces.
        Assert.Equal("c d", Cell.Third(list));
    }

    [Fact]
    public void Empty_list_reads_as_absent()
    {
        var empty = Expr.Read("()");

        Assert.Null(empty);
        Assert.True(Cell.IsAtom(empty));
        Assert.False(Cell.IsList(empty));
        Assert.Equal(0, Cell.Size(empty));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \t\n ")]
    [InlineData("; only a comment")]
    public void Empty_input_gives_the_eof_sentinel(string text)
    {
        // The end of input is a particular object, compared by reference. Null could not serve,
        // since "()" already reads as null.
        Assert.Same(Parser.EOF, Expr.Read(text));
    }

    [Theory]
    [InlineData("-1", -1f)]
    [InlineData("2", 2f)]
    [InlineData("0.25", 0.25f)]
    [InlineData("+3.5", 3.5f)]
    [InlineData("1e3", 1000f)]
    [InlineData("1,000", 1000f)]
    [InlineData("7\r", 7f)]
    public void Numeric_atoms_read_as_floats(string text, float expected)
    {
        // Group commas are accepted, and a trailing carriage return does not stop "7\r" from being
        // a number, though "x\r" keeps it as part of the string.
        Assert.Equal(expected, Expr.Read(text));
    }

    [Fact]
    public void Numbers_read_as_the_platform_parser_reads_them()
    {
        // The integers run past 2^24 = 16,777,216, beyond which a float cannot hold each whole
        // number, so rounding is compared as well.
        Gen.Select(Gen.Int[-20_000_000, 20_000_000], Gen.Single, (i, f) => (i, f)).Sample((i, f) =>
        {
            foreach (var text in new[] { i.ToString(CultureInfo.InvariantCulture), f.ToString("R", CultureInfo.InvariantCulture) })
            {
                // NaN and the infinities are read as strings, so there is no number to compare
                // them with.
                if (float.IsFinite(f))
                {
                    Assert.Equal(float.Parse(text, CultureInfo.InvariantCulture), Expr.Read(text));
                }
            }
        });
    }

    [Fact]
    public void Minus_zero_reads_as_negative_zero()
    {
        // Equality takes -0 and 0 as the same float, so the sign has to be asked for separately.
        Assert.True(float.IsNegative((float)Expr.Read("-0")!));
        Assert.True(Cell.IsZero(Expr.Read("-0")));
    }

    /// <summary>
    /// An atom is a number only as a whole: "1x" is not cut down to 1. A semicolon or quote inside
    /// an atom belongs to it and starts no comment or string.
    /// </summary>
    [Theory]
    [InlineData("-")]
    [InlineData("u-")]
    [InlineData("x;y")]
    [InlineData("a\"b")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1x")]
    [InlineData("e")]
    [InlineData("x\r")]
    public void Other_atoms_read_as_strings(string text)
    {
        Assert.Equal(text, Expr.Read(text));
    }

    [Fact]
    public void Comment_runs_to_the_end_of_its_line()
    {
        // The parenthesis inside the comment opens no list; otherwise the text would end with one
        // unmatched.
        Assert.Equal("(a b)", Cell.AsString(Expr.Read("(a ; a note (\nb)")));
    }

    [Fact]
    public void Carriage_return_after_a_parenthesis_is_an_atom_of_its_own()
    {
        var list = Expr.Read("(\r\n(a)\r\n)");

        // A line feed separates atoms but a carriage return does not, so text with Windows line
        // ends gains a "\r" element wherever the return stands alone after a parenthesis.
        Assert.Equal(["\r", Cell.MakeList("a"), "\r"], ElementsOf(list));
    }

    [Theory]
    [InlineData("\"a\\\"b\"", "a\"b")]
    [InlineData("\"a\\\\b\"", "a\\b")]
    [InlineData("\"a\\nb\"", "a\nb")]
    [InlineData("\"\\u0041\"", "A")]
    [InlineData("\"\\u00e9x\"", "\u00e9x")]
    [InlineData("\"(;)\"", "(;)")]
    public void Quoted_strings_resolve_escapes(string text, string expected)
    {
        Assert.Equal(expected, Expr.Read(text));
    }

    [Theory]
    [InlineData(")", "Invalid token")]
    [InlineData("(a (b)", "Unmatched '('")]
    [InlineData("(", "Unmatched '('")]
    [InlineData("\"abc", "EOF in string")]
    [InlineData("\"ab\\", "EOF in string")]
    [InlineData("\"\\u00", "EOF in string")]
    [InlineData("\"\\q\"", "Bad Escape: \\113")]
    [InlineData("\"\\u00G1\"", "Bad Escape: \\u00G1")]
    [InlineData("\"\\u-001\"", "Bad Escape: \\u-001")]
    public void Malformed_text_fails_with_its_message(string text, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => Expr.Read(text));
        // ArgumentException appends a parameter name to its Message when it has one, so full
        // equality also demands that none is given. An unknown escape is named by its decimal
        // character code, 113 for q.
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Reads_one_value_at_a_time()
    {
        var parser = new Parser("a (b) 3");

        Assert.Equal("a", parser.Read());
        Assert.Equal(Cell.MakeList("b"), parser.Read());
        Assert.Equal(3f, parser.Read());
        Assert.Same(Parser.EOF, parser.Read());
    }

    [Fact]
    public void Tokens_carry_their_codes()
    {
        var parser = new Parser("(x)");
        parser.NextChar();

        // The parentheses are their own character codes, an atom is 1 and the end is -1. After
        // PushBack the same token is delivered once more.
        Assert.Equal(40, parser.GetNextToken());
        Assert.Equal(1, parser.GetNextToken());
        parser.PushBack();
        Assert.Equal(1, parser.GetNextToken());
        Assert.Equal(41, parser.GetNextToken());
        Assert.Equal(-1, parser.GetNextToken());
    }

    [Fact]
    public void A_hundred_thousand_element_list_reads()
    {
        var text = "(" + string.Join(" ", Enumerable.Range(0, 100_000)) + ")";

        var list = Expr.Read(text);

        Assert.Equal(100_000, Cell.Size(list));
        // Nth counts from 0, and element n is the number n. Values this small are exact as floats.
        Assert.Equal(99_999f, Cell.Nth(list, 99_999));
        Assert.Equal(list, Expr.Read(text));
        Assert.Equal(Expr.Read(text)!.GetHashCode(), list!.GetHashCode());
        Assert.Equal(text, Cell.AsString(list));
    }

    [Fact]
    public void Many_comment_lines_read()
    {
        // Each comment is skipped before the first value, so a reader that called itself again
        // after each one would go 100,000 calls deep.
        var text = new StringBuilder();
        for (var i = 0; i < 100_000; i++)
        {
            text.Append("; line\n");
        }

        Assert.Equal("x", Expr.Read(text + "x"));
    }

    [Theory]
    [InlineData(100_000, true)]
    [InlineData(100_000, false)]
    [InlineData(Parser.MaxDepth + 1, true)]
    public void Nesting_beyond_the_bound_fails_clearly(int depth, bool closed)
    {
        // The unclosed text must give the same message as the closed one, not "Unmatched '('",
        // which shows that depth is checked while descending. The 1000 in the expected message
        // must follow Parser.MaxDepth.
        var text = new string('(', depth) + "x" + (closed ? new string(')', depth) : "");

        var error = Assert.Throws<ArgumentException>(() => Expr.Read(text));
        Assert.Equal("Lists nested deeper than 1000 levels", error.Message);
    }

    [Fact]
    public void Nesting_at_the_bound_reads_and_every_operation_copes()
    {
        // (u- (u- ... x)) as deep as the reader allows, built twice so equality has to walk it.
        var text = string.Concat(Enumerable.Repeat("(u- ", Parser.MaxDepth)) + "x" + new string(')', Parser.MaxDepth);

        var deep = Expr.Read(text);
        var again = Expr.Read(text);

        Assert.Equal(deep, again);
        Assert.Equal(deep!.GetHashCode(), again!.GetHashCode());
        // Operators are not nodes, so each level adds one list and the innermost x adds one more.
        Assert.Equal(Parser.MaxDepth + 1, Cell.ToNodes(deep).Count);
        Assert.Equal(text, Cell.AsString(deep));
        Assert.StartsWith("- (- (", Cell.AsExpression(deep), StringComparison.Ordinal);
        Assert.True(Cell.IsExpression(deep));
        var path = new string('C', Parser.MaxDepth);
        var replaced = Cell.NewBranch(path, deep, "y");
        // The path has one C, the single operand, per level and ends at x. Dropping its last step
        // gives the parent, which must now hold y.
        Assert.Equal("(u- y)", Cell.AsString(SubtreeAt(replaced, path[..^1])));
    }

    [Fact]
    public void The_deepest_readable_expression_fits_a_small_thread_stack()
    {
        var text = string.Concat(Enumerable.Repeat("(+ 1 ", Parser.MaxDepth)) + "x" + new string(')', Parser.MaxDepth);
        Exception? failure = null;
        var worker = new Thread(
            () =>
            {
                try
                {
                    var deep = Expr.Read(text);
                    Assert.True(Cell.ValueEquals(deep, Expr.Read(text)));
                    // Or with 1 is nonzero for any hash, so this line asks only that hashing
                    // finishes on the small stack.
                    Assert.NotEqual(0, deep!.GetHashCode() | 1);
                    Assert.Equal(text, Cell.AsString(deep));
                    Assert.NotEmpty(Cell.AsExpression(deep));
                    Assert.True(Cell.IsExpression(deep));
                    // Each level adds its list and a 1, and the innermost x makes the odd one.
                    Assert.Equal(Parser.MaxDepth * 2 + 1, Cell.ToNodes(deep).Count);
                    Assert.NotNull(Cell.NewBranch(new string('R', Parser.MaxDepth), deep, "z"));
                }
                catch (Exception e)
                {
                    // An exception that escaped a thread would end the process, so it is handed
                    // over and checked after Join.
                    failure = e;
                }
            },
            maxStackSize: 256 * 1024);

        worker.Start();
        worker.Join();
        Assert.Null(failure);
    }

    /// <summary>
    /// Single throws when no node, or more than one, has the path.
    /// </summary>
    private static object? SubtreeAt(object? root, string path) =>
        Cell.ToNodes(root).Single(np => np.path == path).node;

    /// <summary>
    /// Walks the cdr chain, so null and atoms give an empty list.
    /// </summary>
    private static List<object?> ElementsOf(object? list)
    {
        var elements = new List<object?>();
        for (var c = list as Cell; c is not null; c = c.cdr)
        {
            elements.Add(c.car);
        }

        return elements;
    }
}
