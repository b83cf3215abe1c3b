/*
 * Checks the rewrite rules that move signs and inverses through sums and products, using four
 * tables that the theories feed to RuleHarness. Results compares the whole rewritten expression,
 * Refusals lists nodes a rule must not be offered on, Scripts pins the animation text and the
 * blocks, and Sharing demands that moved operands stay the same cells. Paths lead down from a
 * node: L and R are the operands of a binary node, C is the operand of a unary one, and the empty
 * path is the node itself. In scripts the leading p is the path of the rewritten node.
 */
namespace Arbor.Expression.Tests;

public class SignRuleTests
{
    /// <summary>
    /// Fits the four rules whose right operand is a unary node that dissolves into the operator
    /// above it. In (- a (u- b)) the operand b moves from pRC to pR, the old sign at pR moves onto
    /// p, and N·p, the node made by "node p from p", takes over at the end.
    /// </summary>
    private const string AbsorbScript = "pR → p exact; pRC → pR prefix; node p from p; vanish at end: p, pR; show at end: N·p";
    /// <summary>
    /// Common tail for SubToNeg and DivToInv, which wrap the right operand in a unary node: (/ x 2)
    /// becomes (* x (u/ 2)), so p and pR both need new nodes. The two rows list the same two moves
    /// in opposite order, so the moves stay in the rows.
    /// </summary>
    private const string UnaryOperandLinks =
        "node p from p; node pR from p; p hangs on N·p; pL hangs on N·p; pR hangs on N·pR; N·pR hangs on N·p; "
        + "vanish at start: p; show at start: N·p, N·pR";

    /// <summary>
    /// Columns are rule key, challenge, path of the node to rewrite and the whole expected
    /// expression. With path L, (= (- x 3) 7) changes on its left side alone. DivToInv does not
    /// look at the divisor's value, so zero is rewritten like any other, and MulNegLeft takes off
    /// just the outer of two negations.
    /// </summary>
    public static TheoryData<string, string, string, string> Results => new()
    {
        { "SubToNeg", "(- x 3)", "", "(+ x (u- 3))" },
        { "SubToNeg", "(= (- x 3) 7)", "L", "(= (+ x (u- 3)) 7)" },
        { "SubNegToAdd", "(- a (u- b))", "", "(+ a b)" },
        { "AddNegToSub", "(+ x (u- (* 2 y)))", "", "(- x (* 2 y))" },
        { "DivToInv", "(/ x 2)", "", "(* x (u/ 2))" },
        { "DivToInv", "(/ x 0)", "", "(* x (u/ 0))" },
        { "DivInvToMul", "(/ 3 (u/ x))", "", "(* 3 x)" },
        { "MulInvToDiv", "(= (* 3 (u/ x)) 1)", "L", "(= (/ 3 x) 1)" },
        { "MulNegNeg", "(* (u- a) (u- 2))", "", "(* a 2)" },
        { "MulNegLeft", "(* (u- a) b)", "", "(u- (* a b))" },
        { "MulNegLeft", "(* (u- (u- a)) b)", "", "(u- (* (u- a) b))" },
        { "MulNegRight", "(* a (u- b))", "", "(u- (* a b))" },
        { "MulNegRight", "(* (u- a) (u- b))", "", "(u- (* (u- a) b))" },
        { "NegToMinusOne", "(u- (+ x 1))", "", "(* -1 (+ x 1))" },
        { "NegToMinusOne", "(= (u- x) 4)", "L", "(= (* -1 x) 4)" },
        { "MulMinusOne", "(* -1 x)", "", "(u- x)" },
        { "InvMulToMulInv", "(u/ (* 2 x))", "", "(* (u/ 2) (u/ x))" },
        { "MulInvToInvMul", "(* (u/ a) (u/ b))", "", "(u/ (* a b))" },
    };

    /// <summary>
    /// A negative number is an atom and not a negation, so SubNegToAdd refuses (- a -2) and
    /// NegToMinusOne refuses -1. The reverse holds too: MulMinusOne wants the number -1 on the left
    /// and refuses (u- 1).
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "SubToNeg", "(+ a b)" },
        { "SubToNeg", "x" },
        { "SubNegToAdd", "(- a b)" },
        { "SubNegToAdd", "(- (u- a) b)" },
        { "SubNegToAdd", "(- a -2)" },
        { "AddNegToSub", "(+ (u- a) b)" },
        { "DivInvToMul", "(/ a (u- b))" },
        { "MulInvToDiv", "(* (u/ a) b)" },
        { "MulNegNeg", "(* (u- a) b)" },
        { "MulNegNeg", "(* -1 -1)" },
        { "MulNegLeft", "(* a (u- b))" },
        { "MulNegRight", "(* (u- a) b)" },
        { "NegToMinusOne", "(u/ a)" },
        { "NegToMinusOne", "-1" },
        { "MulMinusOne", "(* x -1)" },
        { "MulMinusOne", "(* (u- 1) x)" },
        { "MulMinusOne", "(* -2 x)" },
        { "InvMulToMulInv", "(u/ (+ a b))" },
        { "InvMulToMulInv", "(u- (* a b))" },
        { "MulInvToInvMul", "(* (u/ a) b)" },
    };

    /// <summary>
    /// The mirrored pair MulNegLeft and MulNegRight also mirrors its last clause: p ends at pL in
    /// one and at pR in the other, which is where the lifted negation stood.
    /// </summary>
    public static TheoryData<string, string, string> Scripts => new()
    {
        { "SubToNeg", "pR → pRC prefix; p → pR exact; " + UnaryOperandLinks, "pL (1,1); pR (2,2)" },
        { "DivToInv", "p → pR exact; pR → pRC prefix; " + UnaryOperandLinks, "pL (1,1); pR (2,2)" },
        { "SubNegToAdd", AbsorbScript, "pL (1,1); pRC (2,2)" },
        { "AddNegToSub", AbsorbScript, "pL (1,1); pRC (2,2)" },
        { "DivInvToMul", AbsorbScript, "pL (1,1); pRC (2,2)" },
        { "MulInvToDiv", AbsorbScript, "pL (1,1); pRC (2,2)" },
        { "MulNegNeg", "pL → p exact; pR → p exact; pLC → pL prefix; pRC → pR prefix; vanish at end: pL, pR", "pLC (1,1); pRC (2,2)" },
        {
            "MulNegLeft",
            "p → pC exact; pL → p exact; pLC → pCL prefix; pR → pCR prefix; pLC re-hangs on p; p ends at pL",
            "pLC (1,1); pR (2,2)"
        },
        {
            "MulNegRight",
            "p → pC exact; pR → p exact; pRC → pCR prefix; pL → pCL prefix; pRC re-hangs on p; p ends at pR",
            "pL (1,1); pRC (2,2)"
        },
        {
            "NegToMinusOne",
            "pC → pR prefix; node p from p; node pL from p; p hangs on N·p; N·pL hangs on N·p; N·p hangs on Par(p); "
            + "vanish at start: p; show at start: N·p, N·pL",
            "pC (1,1)"
        },
        { "MulMinusOne", "pL → p exact; pR → pC prefix; node p from p; vanish at end: p, pL; show at end: N·p", "pR (1,1)" },
        {
            "InvMulToMulInv",
            "pC → p exact; p → pL exact; pCR → pRC prefix; pCL → pLC prefix; node pR from p; N·pR hangs on pC; "
            + "pCR re-hangs on N·pR; pCL re-hangs on p; p ends at pC",
            "pCL (1,1); pCR (2,2)"
        },
        {
            "MulInvToInvMul",
            "pL → p exact; pR → p exact; p → pC exact; pRC → pCR prefix; pLC → pCL prefix; pRC re-hangs on p; "
            + "pLC re-hangs on p; p ends at pR",
            "pLC (1,1); pRC (2,2)"
        },
    };

    /// <summary>Result node path and challenge node path that must hold the very same cell.</summary>
    public static TheoryData<string, string, string, string> Sharing => new()
    {
        { "SubToNeg", "(- (+ x 1) (* 2 y))", "L", "L" },
        { "SubToNeg", "(- (+ x 1) (* 2 y))", "RC", "R" },
        { "SubNegToAdd", "(- a (u- (* b c)))", "R", "RC" },
        { "MulNegLeft", "(* (u- (+ a b)) c)", "CL", "LC" },
        { "MulNegLeft", "(* (u- (+ a b)) (* c d))", "CR", "R" },
        { "MulNegRight", "(* (+ a b) (u- (* c d)))", "CL", "L" },
        { "MulNegRight", "(* (+ a b) (u- (* c d)))", "CR", "RC" },
        { "MulNegNeg", "(* (u- (+ a b)) (u- (* c d)))", "L", "LC" },
        { "MulNegNeg", "(* (u- (+ a b)) (u- (* c d)))", "R", "RC" },
        { "MulMinusOne", "(* -1 (+ x 1))", "C", "R" },
        { "NegToMinusOne", "(u- (+ x 1))", "R", "C" },
        { "InvMulToMulInv", "(u/ (* (+ a b) c))", "LC", "CL" },
        { "MulInvToInvMul", "(* (u/ (+ a b)) (u/ c))", "CL", "LC" },
    };

    /// <summary>
    /// The expected text is parsed separately, so this equality is about content and would also
    /// accept copied operands.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void Rewrites(string key, string challenge, string path, string expected) =>
        Assert.Equal(Expr.Read(expected), RuleHarness.ApplyAt(key, Expr.Read(challenge), path, null));

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Is_not_offered(string key, string node) =>
        Assert.False(RuleHarness.Rule(key).Applicable(Expr.Read(node)));

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Writes_its_script_and_blocks(string key, string script, string blocks) =>
        RuleHarness.AssertScriptAndBlocks(key, script, blocks);

    /// <summary>
    /// For SubToNeg on (- (+ x 1) (* 2 y)), the cell at R before the rewrite must be the very one
    /// at RC after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sharing))]
    public void Keeps_the_operands_it_moves(string key, string challenge, string resultPath, string challengePath)
    {
        var before = Expr.Read(challenge);
        var after = RuleHarness.ApplyAt(key, before, "", null);

        Assert.Same(RuleHarness.At(before, challengePath), RuleHarness.At(after, resultPath));
    }

    [Fact]
    public void The_introduced_minus_one_is_a_number()
    {
        // (u- x) becomes (* -1 x), and the factor at L must be a number atom. With (u- 1) there,
        // MulMinusOne could not turn the product back, since it refuses that form.
        var product = RuleHarness.ApplyAt("NegToMinusOne", Expr.Read("(u- x)"), "", null);

        Assert.True(Cell.IsNumValue(RuleHarness.At(product, "L"), -1f));
    }
}
