/*
 * Pins down the text that InlineNotation.Write gives for a formula in BracketStyle.Textbook. The
 * tables feed prefix expressions through Textbook and compare whole strings, covering brackets,
 * side by side products and minus signs. The property test then writes generated expressions and
 * reads them back with TextbookReader, so a bracket dropped wrongly shows up as a different tree.
 * The last test checks the reader itself, because the round trip proves nothing unless the reader
 * tells such trees apart. Expected texts use the signs "−", "×" and "÷", while the expressions use
 * "-", "*" and "/".
 */
using Arbor.Expression;
using Arbor.Presentation;
using CsCheck;
using static Arbor.Game.Tests.Presentation.Expressions;

namespace Arbor.Game.Tests.Presentation;

public sealed class TextbookNotationTests
{
    /// <summary>
    /// Names the reader may split a run of letters into. A generated name missing here would make
    /// TextbookReader throw a FormatException, so keep the list in step with the generator. No name
    /// begins another one, so "ab" can only be a times b, and "yy" only the one name.
    /// </summary>
    private static readonly string[] GeneratedNames = ["a", "b", "x", "yy", "width"];

    /// <summary>
    /// Parses the prefix form first, so the tables hold trees rather than text that already has an
    /// opinion about brackets.
    /// </summary>
    private static string Textbook(string expression) => InlineNotation.Write(Read(expression), BracketStyle.Textbook);

    // Each operator as the left operand (P C a) and as the right operand (P a C) of each two-operand sign, and as
    // the operand of a negation and of a reciprocal.
    [Theory]
    [InlineData("(+ (+ 2 3) a)", "2 + 3 + a", "(+ a (+ 2 3))", "a + (2 + 3)")]
    [InlineData("(+ (- 2 3) a)", "2 − 3 + a", "(+ a (- 2 3))", "a + (2 − 3)")]
    [InlineData("(+ (* 2 3) a)", "2 × 3 + a", "(+ a (* 2 3))", "a + 2 × 3")]
    [InlineData("(+ (/ 2 3) a)", "2 ÷ 3 + a", "(+ a (/ 2 3))", "a + 2 ÷ 3")]
    [InlineData("(+ (= 2 3) a)", "(2 = 3) + a", "(+ a (= 2 3))", "a + (2 = 3)")]
    [InlineData("(+ (u- b) a)", "−b + a", "(+ a (u- b))", "a + (−b)")]
    [InlineData("(+ (u/ b) a)", "1/b + a", "(+ a (u/ b))", "a + 1/b")]
    [InlineData("(- (+ 2 3) a)", "2 + 3 − a", "(- a (+ 2 3))", "a − (2 + 3)")]
    [InlineData("(- (- 2 3) a)", "2 − 3 − a", "(- a (- 2 3))", "a − (2 − 3)")]
    [InlineData("(- (* 2 3) a)", "2 × 3 − a", "(- a (* 2 3))", "a − 2 × 3")]
    [InlineData("(- (/ 2 3) a)", "2 ÷ 3 − a", "(- a (/ 2 3))", "a − 2 ÷ 3")]
    [InlineData("(- (= 2 3) a)", "(2 = 3) − a", "(- a (= 2 3))", "a − (2 = 3)")]
    [InlineData("(- (u- b) a)", "−b − a", "(- a (u- b))", "a − (−b)")]
    [InlineData("(- (u/ b) a)", "1/b − a", "(- a (u/ b))", "a − 1/b")]
    [InlineData("(* (+ 2 3) a)", "(2 + 3) × a", "(* a (+ 2 3))", "a × (2 + 3)")]
    [InlineData("(* (- 2 3) a)", "(2 − 3) × a", "(* a (- 2 3))", "a × (2 − 3)")]
    [InlineData("(* (* 2 3) a)", "2 × 3 × a", "(* a (* 2 3))", "a × (2 × 3)")]
    [InlineData("(* (/ 2 3) a)", "2 ÷ 3 × a", "(* a (/ 2 3))", "a × (2 ÷ 3)")]
    [InlineData("(* (= 2 3) a)", "(2 = 3) × a", "(* a (= 2 3))", "a × (2 = 3)")]
    [InlineData("(* (u- b) a)", "−b × a", "(* a (u- b))", "a × (−b)")]
    [InlineData("(* (u/ b) a)", "1/b × a", "(* a (u/ b))", "a × (1/b)")]
    [InlineData("(/ (+ 2 3) a)", "(2 + 3) ÷ a", "(/ a (+ 2 3))", "a ÷ (2 + 3)")]
    [InlineData("(/ (- 2 3) a)", "(2 − 3) ÷ a", "(/ a (- 2 3))", "a ÷ (2 − 3)")]
    [InlineData("(/ (* 2 3) a)", "2 × 3 ÷ a", "(/ a (* 2 3))", "a ÷ (2 × 3)")]
    [InlineData("(/ (/ 2 3) a)", "2 ÷ 3 ÷ a", "(/ a (/ 2 3))", "a ÷ (2 ÷ 3)")]
    [InlineData("(/ (= 2 3) a)", "(2 = 3) ÷ a", "(/ a (= 2 3))", "a ÷ (2 = 3)")]
    [InlineData("(/ (u- b) a)", "−b ÷ a", "(/ a (u- b))", "a ÷ (−b)")]
    [InlineData("(/ (u/ b) a)", "1/b ÷ a", "(/ a (u/ b))", "a ÷ (1/b)")]
    [InlineData("(= (+ 2 3) a)", "2 + 3 = a", "(= a (+ 2 3))", "a = 2 + 3")]
    [InlineData("(= (- 2 3) a)", "2 − 3 = a", "(= a (- 2 3))", "a = 2 − 3")]
    [InlineData("(= (* 2 3) a)", "2 × 3 = a", "(= a (* 2 3))", "a = 2 × 3")]
    [InlineData("(= (/ 2 3) a)", "2 ÷ 3 = a", "(= a (/ 2 3))", "a = 2 ÷ 3")]
    [InlineData("(= (= 2 3) a)", "(2 = 3) = a", "(= a (= 2 3))", "a = (2 = 3)")]
    [InlineData("(= (u- b) a)", "−b = a", "(= a (u- b))", "a = −b")]
    [InlineData("(= (u/ b) a)", "1/b = a", "(= a (u/ b))", "a = 1/b")]
    // A number that starts with a minus is bracketed on the right as a negation is.
    [InlineData("(+ -3 a)", "−3 + a", "(+ a -3)", "a + (−3)")]
    [InlineData("(* -3 2)", "−3 × 2", "(* 2 -3)", "2 × (−3)")]
    [InlineData("(= -3 a)", "−3 = a", "(= a -3)", "a = −3")]
    public void An_operand_is_bracketed_only_where_precedence_and_reading_order_need_it(
        string asLeft, string leftText, string asRight, string rightText)
    {
        // On the left, reading order already groups the operand, so only looser operators need
        // brackets: "2 + 3 − a" is bare, but (* (+ 2 3) a) must be "(2 + 3) × a".
        Assert.Equal(leftText, Textbook(asLeft));
        // On the right, equal precedence needs brackets too: without them "a − (2 + 3)" would read
        // as (a − 2) + 3. A leading minus is also bracketed after every sign but "=", hence "a +
        // (−b)" beside "a = −b".
        Assert.Equal(rightText, Textbook(asRight));
    }

    /// <summary>
    /// The operand is a compound, a name or a number, and each row is used twice. Negation and
    /// reciprocal bind tightest, so a compound operand is always bracketed. A plain 3 differs
    /// between the two: "1/3" is clear, while "−3" would be taken for a number.
    /// </summary>
    [Theory]
    [InlineData("(+ 2 3)", "−(2 + 3)", "1/(2 + 3)")]
    [InlineData("(- 2 3)", "−(2 − 3)", "1/(2 − 3)")]
    [InlineData("(* 2 3)", "−(2 × 3)", "1/(2 × 3)")]
    [InlineData("(/ 2 3)", "−(2 ÷ 3)", "1/(2 ÷ 3)")]
    [InlineData("(= 2 3)", "−(2 = 3)", "1/(2 = 3)")]
    [InlineData("(u- b)", "−(−b)", "1/(−b)")]
    [InlineData("(u/ b)", "−(1/b)", "1/(1/b)")]
    [InlineData("b", "−b", "1/b")]
    // A negated number keeps its brackets: −(3) is a negation the player can evaluate, −3 a number.
    [InlineData("3", "−(3)", "1/3")]
    [InlineData("-3", "−(−3)", "1/(−3)")]
    public void A_negated_or_inverted_compound_is_bracketed_and_a_name_is_not(string operand, string negated, string inverted)
    {
        // The operand is pasted into the prefix text, so it must itself be a whole prefix
        // expression.
        Assert.Equal(negated, Textbook($"(u- {operand})"));
        Assert.Equal(inverted, Textbook($"(u/ {operand})"));
    }

    /// <summary>
    /// The sign is dropped only where the left factor is a number or a one-letter name and the
    /// right factor is a one-letter name. In "2x × y" the left factor of the outer product is
    /// itself a product, so its sign stays. A joined product still ranks as a product: "6 − 2x" is
    /// bare, but "6 ÷ 2x" would read as (6 ÷ 2) times x, hence "6 ÷ (2x)".
    /// </summary>
    [Theory]
    [InlineData("(* 2 x)", "2x")]
    [InlineData("(* a b)", "ab")]
    [InlineData("(* 2.5 x)", "2.5x")]
    [InlineData("(* -3 x)", "−3x")]
    // The numbers the rules about zero, one and minus one act on keep their sign.
    [InlineData("(* 1 x)", "1 × x")]
    [InlineData("(* 0 x)", "0 × x")]
    [InlineData("(* -1 x)", "−1 × x")]
    [InlineData("(* x 2)", "x × 2")]
    [InlineData("(* 2 3)", "2 × 3")]
    [InlineData("(* 2 yy)", "2 × yy")]
    [InlineData("(* yy x)", "yy × x")]
    [InlineData("(* 2 (+ x 1))", "2 × (x + 1)")]
    [InlineData("(* (* 2 x) y)", "2x × y")]
    [InlineData("(* a (* 2 x))", "a × (2x)")]
    [InlineData("(- 6 (* 2 x))", "6 − 2x")]
    [InlineData("(/ 6 (* 2 x))", "6 ÷ (2x)")]
    [InlineData("(u- (* 2 x))", "−(2x)")]
    public void A_number_or_a_letter_times_a_letter_is_written_side_by_side(string expression, string text) =>
        Assert.Equal(text, Textbook(expression));

    /// <summary>
    /// Where a right operand merely begins with a minus, the brackets go round the whole operand:
    /// (+ a (* (u- b) 2)) gives "a + (−b × 2)". With the minus further in, only the negation is
    /// bracketed, as in "a + 2 × (−b)". After "=" neither is needed.
    /// </summary>
    [Theory]
    [InlineData("(= (+ (- x 2) 2) (+ 5 2))", "x − 2 + 2 = 5 + 2")]
    [InlineData("(= (* 2 x) 6)", "2x = 6")]
    [InlineData("(= (+ (* 2 x) 3) 7)", "2x + 3 = 7")]
    // A minus that starts the right operand is seen through the unbracketed left ends of its signs.
    [InlineData("(+ a (* (u- b) 2))", "a + (−b × 2)")]
    [InlineData("(+ a (- -3 b))", "a + (−3 − b)")]
    [InlineData("(+ a (* 2 (u- b)))", "a + 2 × (−b)")]
    [InlineData("(= x (- (u- b) 2))", "x = −b − 2")]
    public void Puzzle_formulas_read_as_on_the_board(string expression, string text) =>
        Assert.Equal(text, Textbook(expression));

    [Fact]
    public void Explicit_brackets_stay_the_default_of_the_printer()
    {
        var sum = Read("(= (+ (- x 2) 2) (+ 5 2))");

        // Explicit style brackets the inner left sum, which textbook style leaves bare, but not
        // the two sides of "=".
        Assert.Equal("(x − 2) + 2 = 5 + 2", InlineNotation.Write(sum));
        Assert.Equal(InlineNotation.Write(sum), InlineNotation.Write(sum, BracketStyle.Explicit));
    }

    [Fact]
    public void Textbook_text_reads_back_as_the_tree_it_was_written_from()
    {
        // Sample runs the body on many generated expressions. A FormatException from the reader
        // fails it just as an unequal tree does.
        ExpressionGen.Expression.Sample(expression =>
        {
            var text = InlineNotation.Write(expression, BracketStyle.Textbook);
            var readBack = TextbookReader.Read(text, GeneratedNames);
            // This is the static object.Equals, which compares the two trees and copes with null.
            // The message prints both as prefix text, since the textbook text alone wouldn't show
            // how they differ.
            Assert.True(Equals(expression, readBack), $"{text} reads as {Cell.AsString(readBack)}, not {Cell.AsString(expression)}");
        });
    }

    /// <summary>
    /// Each pair is a place where a slack reader could give the wrong tree and hide a printing
    /// fault from the round trip.
    /// </summary>
    [Fact]
    public void Dropping_a_kept_bracket_would_read_as_another_tree()
    {
        // The reader is strict enough to tell the kept brackets from none.
        Assert.Equal(Read("(- (- a b) x)"), TextbookReader.Read("a − b − x", GeneratedNames));
        // Only the brackets separate this from the tree above: a − (b − x) against (a − b) − x.
        Assert.Equal(Read("(- a (- b x))"), TextbookReader.Read("a − (b − x)", GeneratedNames));
        // The minus takes only the a, so the result is a product with a negated left factor, not a
        // negated product.
        Assert.Equal(Read("(* (u- a) b)"), TextbookReader.Read("−a × b", GeneratedNames));
        // The minus touches a digit, so −3 is one number and no "u-" appears.
        Assert.Equal(Read("(* -3 x)"), TextbookReader.Read("−3x", GeneratedNames));
        // Here the minus touches a bracket, so it's a negation of 3 and differs from the number
        // −3.
        Assert.Equal(Read("(u- 3)"), TextbookReader.Read("−(3)", GeneratedNames));
    }
}
