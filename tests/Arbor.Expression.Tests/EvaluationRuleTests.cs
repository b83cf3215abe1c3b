/*
 * Tests the rules that replace an operator on literal numbers with the computed float. Tables give
 * a rule key, a challenge and the path of the node to rewrite; RuleHarness finds the rule and the
 * node. The remaining tests fix the arithmetic as single precision and keep rounding out of the
 * stored result.
 */
namespace Arbor.Expression.Tests;

public class EvaluationRuleTests
{
    /// <summary>
    /// Shared by the four binary rules: both operands move onto p, the path of the evaluated node,
    /// where the new number appears.
    /// </summary>
    private const string BinaryScript = "pR → p prefix; pL → p prefix; node p from p; vanish at end: p, pL, pR; show at end: N·p";
    private const string UnaryScript = "pC → p prefix; node p from p; vanish at end: p, pC; show at end: N·p";

    public static TheoryData<string, string, string, string> Results => new()
    {
        { "AddEval", "(+ 2 3)", "", "5" },
        { "AddEval", "(= (+ 2 3) x)", "L", "(= 5 x)" },
        { "AddEval", "(+ -1.5 0.25)", "", "-1.25" },
        { "MulEval", "(* 4 2.5)", "", "10" },
        { "MulEval", "(= y (* -3 2))", "R", "(= y -6)" },
        { "SubEval", "(- 2 5)", "", "-3" },
        { "DivEval", "(/ 6 4)", "", "1.5" },
        { "DivEval", "(/ 0 4)", "", "0" },
        { "NegEval", "(u- 3)", "", "-3" },
        { "NegEval", "(u- (u- 3))", "C", "(u- -3)" },
        { "NegEval", "(u- -2)", "", "2" },
        { "InvEval", "(u/ 4)", "", "0.25" },
        { "InvEval", "(* x (u/ -0.5))", "R", "(* x -2)" },
    };

    /// <summary>
    /// A rule evaluates one step only, so (+ (+ 1 1) 3) is refused until its inner sum is a number.
    /// Zero is refused as a divisor but not as a dividend. The text -3 is already a number, not a
    /// u- node, so NegEval has nothing to do.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "AddEval", "(+ 2 x)", "" },
        { "AddEval", "(* 2 3)", "" },
        { "AddEval", "(+ (+ 1 1) 3)", "" },
        { "AddEval", "5", "" },
        { "MulEval", "(* x 2)", "" },
        { "SubEval", "(- (- 3 1) 1)", "" },
        { "DivEval", "(/ 4 0)", "" },
        { "DivEval", "(/ x 2)", "" },
        { "NegEval", "(u- (u- 3))", "" },
        { "NegEval", "(u- x)", "" },
        { "NegEval", "-3", "" },
        { "InvEval", "(u/ 0)", "" },
        { "InvEval", "(u/ x)", "" },
        { "InvEval", "(u- 4)", "" },
    };

    public static TheoryData<string, string, string> Scripts => new()
    {
        { "AddEval", BinaryScript, "pL (1,1); pR (2,2)" },
        { "MulEval", BinaryScript, "pL (1,1); pR (2,2)" },
        { "SubEval", BinaryScript, "pL (1,1); pR (2,2)" },
        { "DivEval", BinaryScript, "pL (1,1); pR (2,2)" },
        { "NegEval", UnaryScript, "pC (1,1)" },
        { "InvEval", UnaryScript, "pC (1,1)" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Evaluates_to_a_new_number(string key, string challenge, string path, string expected)
    {
        // Only the node at the path changes: for (u- (u- 3)) at C the inner negation becomes -3
        // and the outer one stays.
        var result = RuleHarness.ApplyAt(key, Expr.Read(challenge), path, null);

        Assert.Equal(Expr.Read(expected), result);
        Assert.True(Cell.IsNumber(RuleHarness.At(result, path)));
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Is_not_offered(string key, string challenge, string path) =>
        Assert.False(RuleHarness.Rule(key).Applicable(RuleHarness.At(Expr.Read(challenge), path)));

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Writes_its_script_and_blocks(string key, string script, string blocks) =>
        RuleHarness.AssertScriptAndBlocks(key, script, blocks);

    [Fact]
    public void Subtraction_is_one_single_precision_operation_on_the_floats_read()
    {
        var result = RuleHarness.ApplyAt("SubEval", Expr.Read("(- 0.3 0.1)"), "", null);

        Assert.Equal(0.3f - 0.1f, Cell.NumValue(result));
        // The float result lies one step above 0.2f. Working on the decimals 0.3 and 0.1 and
        // converting afterwards would give 0.2f and fail here.
        Assert.Equal(MathF.BitIncrement(0.2f), Cell.NumValue(result));
    }

    [Theory]
    [InlineData("(/ 1 3)", "0.33")]
    [InlineData("(/ 2 3)", "0.67")]
    public void Division_keeps_the_unrounded_float_and_shows_two_decimals(string challenge, string shown)
    {
        var quotient = RuleHarness.ApplyAt("DivEval", Expr.Read(challenge), "", null);
        var operands = (Cell)Expr.Read(challenge)!;

        Assert.Equal(Cell.NumValue(Cell.Op1(operands)) / Cell.NumValue(Cell.Op2(operands)), Cell.NumValue(quotient));
        // Rounding belongs to display alone: 1/3 shows as 0.33, but the stored quotient must
        // differ from the number 0.33, or later steps would compute with the rounded value.
        Assert.NotEqual(Expr.Read(shown), quotient);
        Assert.Equal(shown, Cell.ToDisplay(quotient));
    }
}
