/*
 * Checks that NotationReader turns typed school notation into the expected expression tree, or
 * refuses it with a position and a reason. The accepted cases write the expected tree as list text
 * and read it with Expr.Read, so they also rely on the list parser. The refused cases catch a
 * NotationException and compare its zero-based Position with the spot where reading stopped.
 * Separate tests probe the bounds MaxDepth and MaxLength, and a random test at the end feeds in
 * arbitrary short texts to show that nothing but an expression or a NotationException comes out.
 */
using CsCheck;

namespace Arbor.Expression.Tests;

public class NotationReaderTests
{
    /// <summary>
    /// The rows work as a grammar by example, and neighbouring rows often differ in one rule.
    /// "1/2x" gives (u/ (* 2 x)) because implicit multiplication binds before the slash, and a
    /// plain 1 before "/" becomes a reciprocal. "1 ÷ x", "-1/x" and "a/1/x" stay divisions: another
    /// sign, another number, and a 1 that is already the divisor of a.
    /// </summary>
    [Theory]
    // The three examples a teacher types first.
    [InlineData("2x + 3 = 7", "(= (+ (* 2 x) 3) 7)")]
    [InlineData("x = 2", "(= x 2)")]
    [InlineData("(a + b)·c", "(* (+ a b) c)")]
    // Precedence and reading from left to right.
    [InlineData("a + b × c", "(+ a (* b c))")]
    [InlineData("a × b + c", "(+ (* a b) c)")]
    [InlineData("a - b - c", "(- (- a b) c)")]
    [InlineData("a - (b - c)", "(- a (- b c))")]
    [InlineData("a / b / c", "(/ (/ a b) c)")]
    [InlineData("a ÷ b × c", "(* (/ a b) c)")]
    [InlineData("a + b = c - d", "(= (+ a b) (- c d))")]
    [InlineData("(a = b) = c", "(= (= a b) c)")]
    // Every way of writing a sign.
    [InlineData("a*b", "(* a b)")]
    [InlineData("a×b", "(* a b)")]
    [InlineData("a·b", "(* a b)")]
    [InlineData("a−b", "(- a b)")]
    [InlineData("a–b", "(- a b)")]
    [InlineData("a÷b", "(/ a b)")]
    // Unary minus: a number takes the sign, anything else is negated, and the negation binds tightest.
    [InlineData("−x", "(u- x)")]
    [InlineData("-x", "(u- x)")]
    [InlineData("-3", "-3")]
    [InlineData("- 3", "-3")]
    [InlineData("−(3)", "(u- 3)")]
    [InlineData("-0", "0")]
    [InlineData("−−x", "(u- (u- x))")]
    [InlineData("−x × y", "(* (u- x) y)")]
    [InlineData("−(x + 1)", "(u- (+ x 1))")]
    [InlineData("a - -2", "(- a -2)")]
    [InlineData("2 × −x", "(* 2 (u- x))")]
    [InlineData("x = −2", "(= x -2)")]
    // Implicit multiplication, tighter than × and ÷.
    [InlineData("2x", "(* 2 x)")]
    [InlineData("−2x", "(* -2 x)")]
    [InlineData("ab", "(* a b)")]
    [InlineData("2ab", "(* (* 2 a) b)")]
    [InlineData("2 x", "(* 2 x)")]
    [InlineData("2(x + 1)", "(* 2 (+ x 1))")]
    [InlineData("(a + b)(c + d)", "(* (+ a b) (+ c d))")]
    [InlineData("(a + b)c", "(* (+ a b) c)")]
    [InlineData("a ÷ 2x", "(/ a (* 2 x))")]
    [InlineData("0.5x", "(* 0.5 x)")]
    // Fractions and reciprocals.
    [InlineData("1/x", "(u/ x)")]
    [InlineData("1 / x", "(u/ x)")]
    [InlineData("1/(x + 1)", "(u/ (+ x 1))")]
    [InlineData("1/2x", "(u/ (* 2 x))")]
    [InlineData("1/x × 2", "(* (u/ x) 2)")]
    [InlineData("1/x/y", "(/ (u/ x) y)")]
    [InlineData("a + 1/x", "(+ a (u/ x))")]
    [InlineData("1 ÷ x", "(/ 1 x)")]
    [InlineData("12/x", "(/ 12 x)")]
    [InlineData("1.5/x", "(/ 1.5 x)")]
    [InlineData("-1/x", "(/ -1 x)")]
    [InlineData("a/1/x", "(/ (/ a 1) x)")]
    [InlineData("x/2", "(/ x 2)")]
    [InlineData("3/4", "(/ 3 4)")]
    [InlineData("(a + b)/c", "(/ (+ a b) c)")]
    // Numbers, names and brackets.
    [InlineData("0.25", "0.25")]
    [InlineData(".5", "0.5")]
    [InlineData("007", "7")]
    [InlineData("((x))", "x")]
    [InlineData("  x\t=\n2 ", "(= x 2)")]
    [InlineData("α + β", "(+ α β)")]
    public void Reads_ordinary_notation_as_a_school_reads_it(string text, string cells)
    {
        // Compares by value. Float equality takes 0 and -0 as one, so the "-0" row does not tell
        // which zero the reader returns.
        Assert.Equal(Expr.Read(cells), NotationReader.Read(text));
    }

    /// <summary>
    /// The position depends on the kind of error. A text that ends too soon points just past its
    /// last character, so "2x +" gives 4, its length. An oversized number points at its first
    /// digit, but a second decimal point at itself: 3 in "1.2.3". For "(x + 1" the position is the
    /// end, 6, while the reason names the open bracket, counted from 1.
    /// </summary>
    [Theory]
    [InlineData("", 0, "there is nothing to read")]
    [InlineData("   ", 3, "there is nothing to read")]
    [InlineData("2x +", 4, "the text ends too soon")]
    [InlineData("x = ", 4, "the text ends too soon")]
    [InlineData("+ x", 0, "expected a number, a letter or \"(\" before \"+\"")]
    [InlineData("x + * 2", 4, "expected a number, a letter or \"(\" before \"*\"")]
    [InlineData("()", 1, "before \")\"")]
    [InlineData("(x + 1", 6, "the \"(\" at character 1 is never closed")]
    [InlineData("(x + 1 2)", 7, "expected an operator or \")\" before \"2\"")]
    [InlineData("x + 1)", 5, "this \")\" closes no \"(\"")]
    [InlineData("x2", 1, "expected an operator before \"2\"")]
    [InlineData("2 3", 2, "expected an operator before \"3\"")]
    [InlineData("a = b = c", 6, "an equation has one \"=\"")]
    [InlineData("x % 2", 2, "\"%\" is not part of an expression")]
    [InlineData("x +\u0001", 3, "the character U+0001 is not part of an expression")]
    [InlineData("2.", 2, "a digit must follow the decimal point")]
    [InlineData("2.x", 2, "a digit must follow the decimal point")]
    [InlineData("1.2.3", 3, "a number has one decimal point")]
    [InlineData("x + 1" + "00000000000000000000000000000000000000000000", 4, "the number is too large")]
    public void Refuses_what_is_no_expression_and_points_at_where_reading_failed(string text, int position, string reason)
    {
        var error = Assert.Throws<NotationException>(() => NotationReader.Read(text));

        // Position counts from 0 but the message counts from 1, so position 4 must appear as
        // "Character 5: ".
        Assert.Equal(position, error.Position);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        Assert.StartsWith($"Character {position + 1}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lone_surrogate_is_named_by_its_code()
    {
        // An attribute argument is stored as UTF-8, which cannot hold half of a surrogate pair, so
        // this text is a literal here and not an InlineData row.
        var error = Assert.Throws<NotationException>(() => NotationReader.Read("x + \ud800"));

        Assert.Equal(4, error.Position);
        Assert.Equal("the character U+D800 is not part of an expression", error.Reason);
    }

    [Fact]
    public void An_expression_deeper_than_the_bound_is_refused_at_the_sign_that_goes_too_deep()
    {
        // 1 + 1 + … nests to the left one level per sign: the twentieth level is read, the twenty-first is not.
        var deepest = "1" + string.Concat(Enumerable.Repeat(" + 1", NotationReader.MaxDepth - 1));
        // A lone number has depth 1 and each sign adds one, so MaxDepth - 1 signs reach the bound
        // exactly.
        Assert.Equal(NotationReader.MaxDepth, NotationReader.DepthOf(NotationReader.Read(deepest)));

        var error = Assert.Throws<NotationException>(() => NotationReader.Read(deepest + " + 1"));
        // The added text starts with a space, so its sign stands one past the old length: with 20
        // levels the text has 1 + 19 × 4 = 77 characters and the sign is at 78.
        Assert.Equal(deepest.Length + 1, error.Position);
        Assert.Contains("deeper than", error.Reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData('(', "")]
    [InlineData('−', "x")]
    public void Brackets_and_signs_nested_past_the_bound_are_refused_before_the_stack_grows(char opener, string inner)
    {
        // One opener more than allowed. Its index is MaxDepth, so that position shows the refusal
        // came at the opener itself; reading on to the end of the bare brackets would give
        // MaxDepth + 1.
        var text = new string(opener, NotationReader.MaxDepth + 1) + inner;

        var error = Assert.Throws<NotationException>(() => NotationReader.Read(text));
        Assert.Equal(NotationReader.MaxDepth, error.Position);
    }

    [Fact]
    public void A_text_longer_than_the_bound_is_refused_at_the_first_character_past_it()
    {
        // Twice MaxLength characters, ending in a sign. The missing operand would be reported at
        // the very end, so position MaxLength shows that the length was what stopped it.
        var text = string.Concat(Enumerable.Repeat("x+", NotationReader.MaxLength));

        var error = Assert.Throws<NotationException>(() => NotationReader.Read(text));
        Assert.Equal(NotationReader.MaxLength, error.Position);
    }

    [Fact]
    public void Typed_text_gives_a_well_formed_expression_or_a_notation_error_and_nothing_else()
    {
        // Mixes valid signs and digits with characters no expression has, among them a null
        // character and a lone surrogate, so that both outcomes are reached.
        var typed = Gen.String[Gen.Char["0123456789.xyab+-−*×·/÷=() \u0000é%\ud800"], 0, 40];
        typed.Sample(text =>
        {
            try
            {
                var expression = NotationReader.Read(text);
                Assert.True(Cell.IsExpression(expression), text);
                Assert.True(NotationReader.DepthOf(expression) <= NotationReader.MaxDepth, text);
            }
            catch (NotationException e)
            {
                // The upper end is included because an error at the end of the text points one
                // past the last character. An exception of another type is not caught here and
                // fails the sample.
                Assert.InRange(e.Position, 0, text.Length);
            }
        }, iter: 20_000);
    }
}
