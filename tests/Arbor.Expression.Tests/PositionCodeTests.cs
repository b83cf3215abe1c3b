/*
 * Tests the byte code that stands for an expression when positions are compared, hashed and
 * stored. PositionCode writes an expression into a CodeBuffer and reads it back through
 * ReadBackCells, which reuses cells and number boxes between reads. PositionNodes lists the nodes
 * of a position with their byte ranges, so that a move can be coded by splicing bytes instead of
 * building the new tree. The central rule is that two codes are equal exactly when
 * Cell.ValueEquals holds for the expressions; most tests check it against random trees or chosen
 * edge cases. The static helpers at the top are also used by other test classes.
 */
using System.Runtime.InteropServices;
using CsCheck;

namespace Arbor.Expression.Tests;

public class PositionCodeTests
{
    /// <summary>
    /// Starts a new PositionCode, which suits a caller with a single code to make. Tests that
    /// compare codes containing names, or read them back, pass one shared PositionCode to the other
    /// overload.
    /// </summary>
    public static byte[] CodeOf(object? expression) => CodeOf(new PositionCode(), expression);

    /// <summary>
    /// Gives the code of the position with the node at path exchanged for the replacement, without
    /// building that tree first.
    /// </summary>
    public static byte[] CodeOfReplaced(object position, string path, object replacement)
    {
        var buffer = new CodeBuffer();
        new PositionCode().WriteReplaced(buffer, position, path, replacement);
        return buffer.Slice(0, buffer.Length).ToArray();
    }

    internal static byte[] CodeOf(PositionCode code, object? expression)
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
            // Both directions matter: equal codes for different expressions would make a new
            // position look known, and different codes for equal ones would store a position
            // twice.
            Assert.Equal(Cell.ValueEquals(a, b), CodeOf(code, a).AsSpan().SequenceEqual(CodeOf(code, b)));
            Assert.True(Cell.ValueEquals(a, code.Read(CodeOf(code, a), new ReadBackCells())), Cell.AsString(a));
        });
    }

    [Fact]
    public void Positions_read_one_after_another_into_the_same_cells_each_read_back_whole()
    {
        // Bigger and smaller trees in turn, so that a read reuses some cells of the one before and makes others.
        Gen.Select(ExpressionGen.Tree(3).Array[2, 8], ExpressionGen.Tree(1)).Sample((positions, small) =>
        {
            var code = new PositionCode();
            var cells = new ReadBackCells();
            // Ends with a small tree and then the first one again, so cells left by a larger read
            // must not show up in a smaller one, nor the other way round.
            foreach (var position in positions.Append(small).Append(positions[0]))
            {
                var read = code.Read(CodeOf(code, position), cells);
                // Compared before the next read, because that read may reuse these cells.
                Assert.True(Cell.ValueEquals(position, read), $"{Cell.AsString(position)} read as {Cell.AsString(read)}");
                Assert.Equal(Cell.ToNodes(position).Count, Cell.ToNodes(read).Count);
            }
        });
    }

    [Fact]
    public void A_number_read_back_again_is_the_same_box_and_thousands_of_numbers_keep_their_values()
    {
        var code = new PositionCode();
        var cells = new ReadBackCells();
        // Whole numbers share their low bits, so they would crowd one slot of a table that hashed those alone.
        var numbers = Enumerable.Range(-1000, 3000).Select(i => (object?)(float)i).Append(0.1f).Append(float.NaN).ToArray();
        var first = Cell.MakeList(numbers)!;
        // Copies the elements into a list of its own, since the next read may overwrite the cells
        // it came from. The boxed numbers themselves are carried over, which the reference checks
        // below need.
        var read = Cell.MakeList([.. Enumerate(code.Read(CodeOf(code, first), cells))]);

        Assert.Equal(first, read);
        var again = code.Read(CodeOf(code, Cell.MakeList("+", 7f, -0f)), cells);
        // The numbers start at -1000, so index 1007 holds 7 and index 1000 holds 0. The -0 that
        // was written comes back as the box of 0, as the two are one value.
        Assert.Same(Cell.Nth(read, 1007), Cell.Op1(again));
        Assert.Same(Cell.Nth(read, 1000), Cell.Op2(again));
    }

    private static IEnumerable<object?> Enumerate(object? list)
    {
        for (var c = list as Cell; c is not null; c = c.cdr)
            yield return c.car;
    }

    [Fact]
    public void Every_node_is_listed_as_the_tree_lists_it_with_its_own_bytes_size_and_splice()
    {
        Gen.Select(ExpressionGen.Tree(3), ExpressionGen.Tree(2)).Sample((position, replacement) =>
        {
            var code = new PositionCode();
            var listed = new List<PositionNode>();
            var whole = CodeOf(code, position);
            // The bytes must be the code of this same position, since the listed Start and End
            // index into them.
            new PositionNodes().List(position, whole, listed);
            var nodes = Cell.ToNodes(position);
            Assert.Equal(nodes.Select(n => n.path), listed.Select(n => n.Path));
            // The root is listed first, so its count covers the whole position.
            Assert.Equal(nodes.Count, listed[0].Nodes);
            foreach (var node in listed)
            {
                Assert.True(node.Spliceable);
                // End is exclusive: the bytes from Start up to End are the node's complete code,
                // as if it had been written alone.
                Assert.Equal(CodeOf(code, node.Node), whole[node.Start..node.End]);
                Assert.Equal(Cell.ToNodes(node.Node).Count, node.Nodes);
                Assert.Equal(node.Nodes, PositionCode.NodesIn(whole[node.Start..node.End]));
                // The parent's bytes with the node's replaced are the code of the position the move builds.
                var spliced = new CodeBuffer();
                spliced.Add(whole.AsSpan(0, node.Start));
                code.Write(spliced, replacement);
                spliced.Add(whole.AsSpan(node.End));
                var written = new CodeBuffer();
                code.WriteReplaced(written, position, node.Path, replacement);
                Assert.Equal(written.Slice(0, written.Length).ToArray(), spliced.Slice(0, spliced.Length).ToArray());
                Assert.Equal(CodeOf(code, Cell.NewBranch(node.Path, position, replacement)), written.Slice(0, written.Length).ToArray());
                // A replacement built from the position's own cells, as rules build them, copies their bytes.
                var shared = Cell.MakeList("+", node.Node, position, replacement);
                var copied = new CodeBuffer();
                // This overload also gets the position's bytes and its listed nodes, and returns
                // the node count of what it wrote. The span looks straight into the list's
                // storage, so the list must not grow while it is in use.
                var size = code.Write(copied, shared, whole, CollectionsMarshal.AsSpan(listed));
                Assert.Equal(CodeOf(code, shared), copied.Slice(0, copied.Length).ToArray());
                Assert.Equal(PositionCode.NodesIn(CodeOf(code, shared)), size);
            }
        });
    }

    /// <summary>
    /// A move rebuilds each list on the path from its operator and operands, so in (+ x y z)
    /// replacing x would drop z, while a splice would keep it. The last number is the node count:
    /// (* (+ a b c) 2) has itself, the inner list with three names, and 2, together 6. A list in
    /// operator place adds nothing, so ((+ x y) 1 2) has 3.
    /// </summary>
    [Theory]
    [InlineData("(+ x y z)", "L", 4)]
    [InlineData("(u- x y)", "C", 3)]
    [InlineData("(+ x)", "R", 2)] // the absent operand is a node a move may replace
    [InlineData("((+ x y) 1 2)", "L", 3)]
    [InlineData("(* (+ a b c) 2)", "LR", 6)]
    public void A_node_below_a_list_that_the_move_would_rebuild_in_another_shape_is_not_spliced(string position, string path, int size)
    {
        var expression = Expr.Read(position);
        var listed = new List<PositionNode>();
        new PositionNodes().List(expression, CodeOf(expression), listed);

        Assert.False(listed.Single(n => n.Path == path).Spliceable);
        // The root has no list above it to rebuild, so it can be replaced whole.
        Assert.True(listed[0].Spliceable);
        // Elements past the operands, and an operator that is a list, count as the solver's size bound counts them.
        Assert.Equal(size, listed[0].Nodes);
    }

    [Fact]
    public void Equal_codes_hash_alike_and_a_changed_byte_changes_the_hash()
    {
        var code = CodeOf(Expr.Read("(= (+ (* 3 x) 4) (- (* 2 y) 5))"));
        Assert.Equal(PositionCode.HashOf(code), PositionCode.HashOf(code.ToArray()));
        var hashes = new HashSet<int>();
        for (var at = 0; at < code.Length; at++)
        {
            var changed = code.ToArray();
            // Flips the lowest bit of one byte in a fresh copy, so each hash stands for exactly
            // one change.
            changed[at] ^= 1;
            hashes.Add(PositionCode.HashOf(changed));
        }
        hashes.Add(PositionCode.HashOf(code[..^1]));
        Assert.DoesNotContain(PositionCode.HashOf(code), hashes);
        // One hash per changed byte and one for the shortened code: the full count means they also
        // differ from one another.
        Assert.Equal(code.Length + 1, hashes.Count);
    }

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
        // Checks the row against ValueEquals first, so that the codes are held to the same
        // equality as the expressions.
        Assert.Equal(equal, Cell.ValueEquals(a, b));
        Assert.Equal(equal, CodeOf(code, a).AsSpan().SequenceEqual(CodeOf(code, b)));
        Assert.True(Cell.ValueEquals(b, code.Read(CodeOf(code, b), new ReadBackCells())));
    }

    [Fact]
    public void Long_lists_and_many_names_take_their_longer_forms_and_read_back()
    {
        // More than 255 elements in one list and more than 255 different names in one search.
        var names = Enumerable.Range(0, 600).Select(i => (object?)$"v{i}").ToArray();
        var list = Cell.MakeList(names);
        // The name v599 occurs a second time, in another list, and must be found again although
        // its number does not fit in one byte.
        var nested = Cell.MakeList("+", list, Cell.MakeList("u-", "v599"));
        var code = new PositionCode();

        var read = code.Read(CodeOf(code, nested), new ReadBackCells());

        Assert.Equal(Cell.AsString(nested), Cell.AsString(read));
        Assert.NotEqual(CodeOf(code, Cell.MakeList(names[..^1])), CodeOf(code, list));
    }

    [Fact]
    public void A_value_of_another_kind_is_refused_with_its_type()
    {
        // 2.0 is a double, while numbers in expressions are floats; the refusal must name the type
        // it met.
        var error = Assert.Throws<ArgumentException>(() => CodeOf(Cell.MakeList("+", "x", 2.0)));
        Assert.Contains("Double", error.Message);
    }
}
