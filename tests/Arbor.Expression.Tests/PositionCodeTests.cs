using CsCheck;

namespace Arbor.Expression.Tests;

public class PositionCodeTests
{
    public static byte[] CodeOf(object? expression) => CodeOf(new PositionCode(), expression);

    public static byte[] CodeOfReplaced(object position, string path, object replacement)
    {
        var buffer = new CodeBuffer();
        new PositionCode().WriteReplaced(buffer, position, path, replacement);
        return buffer.Slice(0, buffer.Length).ToArray();
    }

    private static byte[] CodeOf(PositionCode code, object? expression)
    {
        var buffer = new CodeBuffer();
        code.Write(buffer, expression);
        return buffer.Slice(0, buffer.Length).ToArray();
    }

    [Fact]
    public void Codes_are_equal_exactly_when_the_expressions_are_and_read_back_as_equal_expressions()
    {
        var code = new PositionCode();
        Gen.Select(ExpressionGen.Tree(3), ExpressionGen.Tree(3)).Sample((a, b) =>
        {
            Assert.Equal(Cell.ValueEquals(a, b), CodeOf(code, a).AsSpan().SequenceEqual(CodeOf(code, b)));
            Assert.True(Cell.ValueEquals(a, code.Read(CodeOf(code, a), [])), Cell.AsString(a));
        });
    }

    [Fact]
    public void Replacing_a_node_s_bytes_writes_what_writing_the_replaced_position_writes()
    {
        var code = new PositionCode();
        Gen.Select(ExpressionGen.Tree(3), ExpressionGen.Tree(2)).Sample((position, replacement) =>
        {
            var whole = CodeOf(code, position);
            foreach (var node in Cell.ToNodes(position))
            {
                var range = PositionCode.RangeAt(whole, node.path);
                Assert.NotNull(range);
                var spliced = new CodeBuffer();
                code.WriteSpliced(spliced, whole, range.Value, replacement);
                var written = new CodeBuffer();
                code.WriteReplaced(written, position, node.path, replacement);
                Assert.Equal(written.Slice(0, written.Length).ToArray(), spliced.Slice(0, spliced.Length).ToArray());
            }
        });
    }

    [Theory]
    [InlineData("(+ x y z)", "L")]
    [InlineData("(u- x y)", "C")]
    [InlineData("(+ x)", "R")]
    [InlineData("((+ x y) 1 2)", "L")]
    [InlineData("(* (+ a b c) 2)", "LR")]
    public void A_list_that_the_move_would_rebuild_in_another_shape_has_no_range(string position, string path) =>
        Assert.Null(PositionCode.RangeAt(CodeOf(Expr.Read(position)), path));

    public static TheoryData<object?, object?, bool> Atoms => new()
    {
        // Float equality: the two zeros are one value, and so is every not-a-number.
        { 0f, -0f, true },
        { float.NaN, BitConverter.Int32BitsToSingle(-1), true },
        { 1f, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(1f) + 1), false },
        // Strings by text, whatever the instance.
        { "x", new string('x', 1), true },
        { "x", "X", false },
        { "", null, false },
        // An absent operand is not the end of the list.
        { Cell.MakeList("+", "x", null), Cell.MakeList("+", "x"), false },
        { Cell.MakeList("+", "x"), "x", false },
    };

    [Theory]
    [MemberData(nameof(Atoms))]
    public void Values_that_float_and_string_equality_tell_apart_get_different_codes(object? a, object? b, bool equal)
    {
        var code = new PositionCode();
        Assert.Equal(equal, Cell.ValueEquals(a, b));
        Assert.Equal(equal, CodeOf(code, a).AsSpan().SequenceEqual(CodeOf(code, b)));
        Assert.True(Cell.ValueEquals(b, code.Read(CodeOf(code, b), [])));
    }

    [Fact]
    public void Long_lists_and_many_names_take_their_longer_forms_and_read_back()
    {
        // More than 255 elements in one list and more than 255 different names in one search.
        var names = Enumerable.Range(0, 600).Select(i => (object?)$"v{i}").ToArray();
        var list = Cell.MakeList(names);
        var nested = Cell.MakeList("+", list, Cell.MakeList("u-", "v599"));
        var code = new PositionCode();

        var read = code.Read(CodeOf(code, nested), []);

        Assert.Equal(Cell.AsString(nested), Cell.AsString(read));
        Assert.NotEqual(CodeOf(code, Cell.MakeList(names[..^1])), CodeOf(code, list));
    }

    [Fact]
    public void A_value_of_another_kind_is_refused_with_its_type()
    {
        var error = Assert.Throws<ArgumentException>(() => CodeOf(Cell.MakeList("+", "x", 2.0)));
        Assert.Contains("Double", error.Message);
    }
}
