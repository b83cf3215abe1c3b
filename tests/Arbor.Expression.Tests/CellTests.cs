/*
 * Checks the static Cell helpers that read, build, compare and print expression trees, in which a
 * node is a float, a string, a Cell or null. Trees come mainly from Expr.Read, which parses prefix
 * text, so a parser fault can also fail these tests. Node paths are strings read from the root: L
 * and R step into the operands of a binary operator, C into the operand of a unary one. The tests
 * share no state and can run in any order.
 */
namespace Arbor.Expression.Tests;

public class CellTests
{
    [Fact]
    public void Accessors_read_positions()
    {
        // Nth counts from the operator at index 0, so Nth(eq, 2) is the second operand, 7, and
        // index 3 is past the end and gives null.
        var eq = Expr.Read("(= (+ (* 2 x) 3) 7)");

        Assert.Equal("=", Cell.Operator(eq));
        Assert.Equal("(+ (* 2 x) 3)", Cell.AsString(Cell.Op1(eq)));
        Assert.Equal(7f, Cell.Op2(eq));
        Assert.Equal(7f, Cell.Nth(eq, 2));
        Assert.Null(Cell.Nth(eq, 3));
        Assert.Null(Cell.Operator(Cell.MakeList(1f, 2f)));
        Assert.Null(Cell.MakeList());
    }

    [Fact]
    public void Accessors_of_short_lists_and_atoms_give_absent()
    {
        var shortList = Expr.Read("(+ 1)");

        // A missing operand, an atom and null give null or false instead of throwing, so callers
        // can probe a node without checking its kind first.
        Assert.Null(Cell.Op2(shortList));
        Assert.Null(Cell.Op1("x"));
        Assert.Null(Cell.First(null));
        Assert.False(Cell.HasOperator("+", "+"));
        Assert.False(Cell.HasOperator(null, "+"));
        Assert.False(Cell.IsExpression(shortList));
    }

    [Fact]
    public void Kind_tests_tell_numbers_strings_and_lists()
    {
        Assert.True(Cell.IsNumber(Expr.Num(0)));
        Assert.True(Cell.IsZero(Expr.Num(0)));
        // Negative zero has a different bit pattern but must still count as zero.
        Assert.True(Cell.IsZero(Expr.Num(-0f)));
        Assert.True(Cell.IsOne(Expr.Num(1)));
        Assert.True(Cell.IsTwo(Expr.Num(2)));
        Assert.False(Cell.IsOne("1"));
        // These tests look at the node itself and evaluate nothing: (- 2 1) is a list, not the
        // number 1.
        Assert.False(Cell.IsOne(Expr.Read("(- 2 1)")));
        Assert.True(Cell.IsNonZeroNumber(Expr.Num(-3)));
        Assert.False(Cell.IsNonZeroNumber(Expr.Num(0)));
        Assert.False(Cell.IsNonZeroNumber("x"));
        Assert.True(Cell.IsString("x"));
        Assert.True(Cell.IsAtom("x"));
        Assert.Equal("x", Cell.StrValue("x"));
        // Assert.Throws needs this exact exception type; a derived type such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => Cell.StrValue(Expr.Num(1)));
        Assert.Throws<ArgumentException>(() => Cell.NumValue("x"));
    }

    [Fact]
    public void String_lists_and_aliases()
    {
        // An alias is a name followed by a list of strings; when that list is missing, as in
        // (Name), the data is empty, not null.
        var alias = Expr.Read("(Commutation (AddComm MulComm))");

        Assert.Equal("Commutation", Cell.AliasName(alias));
        Assert.Equal(["AddComm", "MulComm"], Cell.AliasData(alias));
        Assert.Empty(Cell.AliasData(Expr.Read("(Name)")));
        Assert.Empty(Cell.ToStringArray(null));
        var strs = new List<string> { "a" };
        Cell.AddStringsToList(strs, Expr.Read("(b c)"));
        Assert.Equal(["a", "b", "c"], strs);
        // A number among the strings raises an error instead of being skipped or converted.
        Assert.Throws<ArgumentException>(() => Cell.ToStringArray(Expr.Read("(a 1)")));
    }

    [Fact]
    public void New_branch_replaces_one_node_and_shares_the_rest()
    {
        var root = Expr.Read("(= (+ a b) c)");
        var z = "z";

        // The path LR goes to (+ a b) and then to b. Cells on the way are rebuilt, while the
        // siblings c and a must be the same references as before, which Assert.Same checks and
        // plain equality would miss.
        var result = Cell.NewBranch("LR", root, z);

        Assert.Equal(Expr.Read("(= (+ a z) c)"), result);
        Assert.Same(Cell.Op2(root), Cell.Op2(result));
        Assert.Same(Cell.Op1(Cell.Op1(root)), Cell.Op1(Cell.Op1(result)));
        // An empty path names the root, so the replacement itself is the whole result.
        Assert.Same(z, Cell.NewBranch("", root, z));
    }

    [Fact]
    public void New_branch_through_a_unary_node()
    {
        var root = Expr.Read("(* (u- x) y)");

        Assert.Equal(Expr.Read("(* (u- q) y)"), Cell.NewBranch("LC", root, "q"));
    }

    /// <summary>
    /// X is not a step, LX fails only below a valid step, and LLL tries to descend from the atom a,
    /// found at LL. Each gives null, not a partly rebuilt tree.
    /// </summary>
    [Theory]
    [InlineData("X")]
    [InlineData("LX")]
    [InlineData("LLL")]
    public void New_branch_of_a_bad_path_is_absent(string path)
    {
        Assert.Null(Cell.NewBranch(path, Expr.Read("(+ (* a b) c)"), "z"));
    }

    [Fact]
    public void To_nodes_lists_pre_order_with_paths()
    {
        // A parent comes before its operands and the left subtree is finished before the right, so
        // index 2 here is a, at CL.
        var nodes = Cell.ToNodes(Expr.Read("(u- (+ a b))"));

        Assert.Equal(["", "C", "CL", "CR"], nodes.Select(n => n.path));
        Assert.Equal("a", nodes[2].node);
        Assert.Equal(["", "L", "LL", "LR", "R"], Cell.ToNodes(Expr.Read("(- (* a b) c)")).Select(n => n.path));
        Assert.Equal([""], Cell.ToNodes("x").Select(n => n.path));
        Assert.Empty(Cell.ToNodes(null));
    }

    /// <summary>
    /// Equality is structural, not algebraic: swapped operands differ, and the number 2 differs
    /// from the string "2". The extra operand is tried on either side, so a comparison that stops
    /// at the shorter list fails.
    /// </summary>
    [Theory]
    [InlineData("(+ 2 x)", "(+ 2 x)", true)]
    [InlineData("(+ 2 x)", "(+ x 2)", false)]
    [InlineData("(+ 2 x)", "(+ 2.5 x)", false)]
    [InlineData("(+ 2 x)", "(+ 2 x y)", false)]
    [InlineData("(+ 2 x y)", "(+ 2 x)", false)]
    [InlineData("(+ 2 x)", "(+ \"2\" x)", false)]
    [InlineData("(+ (* 2 x) y)", "(+ (* 2 x) y)", true)]
    [InlineData("(u- (u/ 0))", "(u- (u/ -0))", true)]
    public void Equality_compares_shape_operators_names_and_numbers(string a, string b, bool equal)
    {
        var left = Expr.Read(a);
        var right = Expr.Read(b);

        Assert.Equal(equal, left!.Equals(right));
        Assert.Equal(equal, Cell.ValueEquals(left, right));
        if (equal)
        {
            // Equal cells must hash alike. The pair with 0 and -0 would break a hash taken from
            // the raw float bits.
            Assert.Equal(left.GetHashCode(), right!.GetHashCode());
        }
    }

    [Fact]
    public void Values_of_different_kinds_are_never_equal()
    {
        Assert.False(Cell.ValueEquals(Expr.Num(1), "1"));
        Assert.False(Cell.ValueEquals(Expr.Read("(x)"), "x"));
        Assert.False(Expr.Read("(x)")!.Equals("x"));
        Assert.True(Cell.ValueEquals(Expr.Num(2), Expr.Num(2)));
        Assert.True(Cell.ValueEquals(null, null));
    }

    /// <summary>
    /// The value 0.125 is an exact tie and must give 0.13, where rounding to even would give 0.12.
    /// A value that rounds to zero loses its minus sign, as -0.001 does.
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(7f, "7")]
    [InlineData(0.5f, "0.5")]
    [InlineData(1f / 3f, "0.33")]
    [InlineData(2f / 3f, "0.67")]
    [InlineData(-1f, "-1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(0.125f, "0.13")]
    [InlineData(1234567f, "1234567")]
    [InlineData(-0f, "0")]
    [InlineData(-0.001f, "0")]
    public void To_display_shows_at_most_two_decimals(float value, string expected)
    {
        Assert.Equal(expected, Cell.ToDisplay(value));
    }

    [Fact]
    public void To_display_of_a_string_is_its_text()
    {
        Assert.Equal("x", Cell.ToDisplay("x"));
    }

    [Theory]
    [InlineData("(+ (* 2 x) 3)", "(+ (* 2 x) 3)")]
    [InlineData("()", "()")]
    [InlineData("(a () b)", "(a () b)")]
    [InlineData("\"c d\"", "c d")]
    [InlineData("0.1", "0.1")]
    public void As_string_prints_prefix_form(string text, string expected)
    {
        Assert.Equal(expected, Cell.AsString(Expr.Read(text)));
    }

    /// <summary>
    /// Unlike ToDisplay, AsString must not round. ExpressionGen copies nodes by printing and
    /// parsing them, so lost digits would make its copies unequal.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-123.456f)]
    [InlineData(3.4e38f)]
    [InlineData(1.4e-45f)]
    public void As_string_of_a_number_reads_back_to_the_same_float(float value)
    {
        Assert.Equal(value, Expr.Read(Cell.AsString(value)));
    }

    /// <summary>
    /// The flag affects only the outermost operator: nested binary operations get parentheses
    /// either way, and an atom gets none. A missing operand prints as null.
    /// </summary>
    [Theory]
    [InlineData("(= (+ (* 2 x) 3) 7)", false, "((2 \u00D7 x) + 3) = 7")]
    [InlineData("(u- x)", false, "- x")]
    [InlineData("(u/ (/ a b))", false, "1/ (a \u00F7 b)")]
    [InlineData("(- a b)", true, "(a - b)")]
    [InlineData("x", true, "x")]
    [InlineData("()", false, "null")]
    [InlineData("(+ 1)", false, "1 + null")]
    public void As_expression_prints_infix(string text, bool withParentheses, string expected)
    {
        Assert.Equal(expected, Cell.AsExpression(Expr.Read(text), withParentheses));
    }

    /// <summary>
    /// Both the operator and its operand count are checked, at every depth: (+ x (y)) fails because
    /// of its inner list.
    /// </summary>
    [Theory]
    [InlineData("x", true)]
    [InlineData("3", true)]
    [InlineData("(= (+ x 1) (u- (u/ 2)))", true)]
    [InlineData("(u- x y)", false)]
    [InlineData("(+ x)", false)]
    [InlineData("(% x y)", false)]
    [InlineData("(+ x (y))", false)]
    [InlineData("()", false)]
    public void Is_expression_checks_operators_and_arity(string text, bool expected)
    {
        Assert.Equal(expected, Cell.IsExpression(Expr.Read(text)));
    }
}
