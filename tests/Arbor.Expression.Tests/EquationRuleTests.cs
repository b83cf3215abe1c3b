/*
 * Tests the rules that cancel equal operands, turn 1 into a quotient, or apply one operation to
 * both sides of an equation. Tables feed the theories by name, and RuleHarness finds each rule by
 * its key and resolves paths such as LR from the root of the parsed challenge. For a two-click
 * rule the second path picks the node that the rule inserts. Separate facts check by reference
 * that rewriting reuses nodes.
 */
namespace Arbor.Expression.Tests;

public class EquationRuleTests
{
    /// <summary>
    /// Shared by the four Equality rules, with p as the path of the equation. Each old side sinks
    /// one level, from pL to pLL and from pR to pRL, because it becomes the left operand of the new
    /// operator; the second node appears at pLR and pRR.
    /// </summary>
    private const string EqualityScript =
        "pL → pLL prefix; pR → pRL prefix; node pL from p; node pR from p; unfold pLR from p; unfold pRR from p; "
        + "pL hangs on N·pL; pR hangs on N·pR; A·pLR hangs on N·pL; A·pRR hangs on N·pR; "
        + "show at start: N·pL, N·pR, subtree A·pLR, subtree A·pRR";

    /// <summary>Rule, challenge, first node, second node (empty for single-click rules), result.</summary>
    public static TheoryData<string, string, string, string, string> Results => new()
    {
        { "SubEqual", "(- (+ a b) (+ a b))", "", "", "0" },
        { "SubEqual", "(- 0 0)", "", "", "0" },
        { "SubEqual", "(= x (- y y))", "R", "", "(= x 0)" },
        { "DivEqual", "(/ x x)", "", "", "1" },
        { "DivEqual", "(= (/ (* 2 y) (* 2 y)) b)", "L", "", "(= 1 b)" },
        { "OneToDivEqual", "(= x 1)", "R", "L", "(= x (/ x x))" },
        { "OneToDivEqual", "(+ 1 (* 2 y))", "L", "R", "(+ (/ (* 2 y) (* 2 y)) (* 2 y))" },
        { "OneToDivEqual", "(+ 1 2)", "L", "L", "(+ (/ 1 1) 2)" },
        { "OneToDivEqual", "1", "", "", "(/ 1 1)" },
        { "EqualityAdd", "(= x 5)", "", "R", "(= (+ x 5) (+ 5 5))" },
        { "EqualityAdd", "(= (+ x 0) 2)", "", "LR", "(= (+ (+ x 0) 0) (+ 2 0))" },
        { "EqualitySubtract", "(= (+ x 3) 7)", "", "LR", "(= (- (+ x 3) 3) (- 7 3))" },
        { "EqualityMultiply", "(= (/ x 2) y)", "", "LR", "(= (* (/ x 2) 2) (* y 2))" },
        { "EqualityDivide", "(= (* 2 x) 6)", "", "LL", "(= (/ (* 2 x) 2) (/ 6 2))" },
        { "EqualityDivide", "(= (* a x) b)", "", "L", "(= (/ (* a x) (* a x)) (/ b (* a x)))" },
    };

    /// <summary>
    /// Operands are compared by structure, so a + b and b + a do not cancel. Zero over zero is
    /// refused although its operands are equal, while SubEqual accepts (- 0 0). OneToDivEqual needs
    /// the node itself to be the number 1, not a tree containing 1 or equal to it in value.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "SubEqual", "(- (+ a b) (+ b a))" },
        { "SubEqual", "(- x y)" },
        { "SubEqual", "(+ x x)" },
        { "DivEqual", "(/ 0 0)" },
        { "DivEqual", "(/ x y)" },
        { "DivEqual", "(* x x)" },
        { "OneToDivEqual", "2" },
        { "OneToDivEqual", "(/ 1 1)" },
        { "OneToDivEqual", "(u- -1)" },
        { "OneToDivEqual", "x" },
        { "EqualityAdd", "(+ a b)" },
        { "EqualityAdd", "x" },
        { "EqualitySubtract", "(- a b)" },
        { "EqualityMultiply", "(* a b)" },
        { "EqualityDivide", "(/ a b)" },
    };

    /// <summary>Rule, challenge, candidate second node, accepted.</summary>
    public static TheoryData<string, string, string, bool> SecondClicks => new()
    {
        { "EqualityDivide", "(= (+ x 0) 2)", "LR", false },
        { "EqualityDivide", "(= (+ x 0) 2)", "", false },
        { "EqualityDivide", "(= (+ x 0) 2)", "L", true },
        { "EqualityAdd", "(= (+ x 0) 2)", "LR", true },
        { "EqualityAdd", "(= (+ x 0) 2)", "", false },
        { "EqualitySubtract", "(= (+ x 0) 2)", "LR", true },
        { "EqualityMultiply", "(= (+ x 0) 2)", "LR", true },
        { "OneToDivEqual", "(= (+ x 0) 1)", "LR", false },
        { "OneToDivEqual", "(= (+ x 0) 1)", "", false },
        { "OneToDivEqual", "(= (+ x 0) 1)", "R", true },
        { "OneToDivEqual", "(= (+ x 0) 1)", "LL", true },
        { "AddEval", "(= (+ 2 3) 1)", "R", false },
        { "SubEqual", "(- x x)", "L", false },
    };

    /// <summary>
    /// The last column is the click colour. The theory compares it only for two-click rules, so the
    /// 0 in the other rows is not checked.
    /// </summary>
    public static TheoryData<string, bool, int> ClickKinds => new()
    {
        { "OneToDivEqual", true, 1 },
        { "EqualityAdd", true, 3 },
        { "EqualitySubtract", true, 3 },
        { "EqualityMultiply", true, 3 },
        { "EqualityDivide", true, 3 },
        { "SubEqual", false, 0 },
        { "DivEqual", false, 0 },
        { "AddEval", false, 0 },
        { "MulInvToInvMul", false, 0 },
    };

    /// <summary>
    /// SubEqual and DivEqual collapse both operands onto p, where the single result stands.
    /// OneToDivEqual starts from a lone number with no operands, and its expected block text is
    /// empty.
    /// </summary>
    public static TheoryData<string, string, string> Scripts => new()
    {
        { "SubEqual", "pL → p collapse; pR → p collapse; node p from p; vanish at end: subtree p; show at end: N·p", "pL (1,1); pR (1,2)" },
        { "DivEqual", "pL → p collapse; pR → p collapse", "pL (1,1); pR (1,2)" },
        { "OneToDivEqual", "unfold p from p; A·p hangs on Par(p); vanish at start: p; show at start: subtree A·p", "" },
        { "EqualityAdd", EqualityScript, "pL (1,1); pR (2,2)" },
        { "EqualitySubtract", EqualityScript, "pL (1,1); pR (2,2)" },
        { "EqualityMultiply", EqualityScript, "pL (1,1); pR (2,2)" },
        { "EqualityDivide", EqualityScript, "pL (1,1); pR (2,2)" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Rewrites(string key, string challenge, string path, string secondPath, string expected)
    {
        // An empty second path means two things: no second node for a single-click rule, but the
        // root for a two-click one. So OneToDivEqual on the challenge 1 divides the root by itself
        // and gives (/ 1 1).
        var second = RuleHarness.Rule(key).isDoubleClick ? secondPath : null;

        // The whole tree is compared, so a change outside the rewritten node fails too.
        Assert.Equal(Expr.Read(expected), RuleHarness.ApplyAt(key, Expr.Read(challenge), path, second));
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Is_not_offered(string key, string node) =>
        Assert.False(RuleHarness.Rule(key).Applicable(Expr.Read(node)));

    /// <summary>
    /// In (= (+ x 0) 2) the path LR is the literal 0: EqualityAdd accepts it, EqualityDivide
    /// refuses it. The empty path is the equation itself, which is refused. Single-click rules
    /// refuse their candidates here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondClicks))]
    public void Accepts_only_valid_second_nodes(string key, string challenge, string secondPath, bool accepted) =>
        Assert.Equal(accepted, RuleHarness.Rule(key).ApplicableSecondClick(RuleHarness.At(Expr.Read(challenge), secondPath)));

    [Theory]
    [MemberData(nameof(ClickKinds))]
    public void Declares_its_click_kind(string key, bool isDoubleClick, int color)
    {
        var rule = RuleHarness.Rule(key);

        Assert.Equal(isDoubleClick, rule.isDoubleClick);
        if (isDoubleClick)
            Assert.Equal(color, rule.doubleClickColor);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Writes_its_script_and_blocks(string key, string script, string blocks) =>
        RuleHarness.AssertScriptAndBlocks(key, script, blocks);

    [Fact]
    public void Both_sides_hold_the_very_second_node()
    {
        var equation = Expr.Read("(= (+ x 1) 5)");
        // This node comes from outside the equation, so finding it in the result shows that Apply
        // inserts the argument it was given and does not look it up in the tree.
        var y = Expr.Read("y");

        var result = RuleHarness.Rule("EqualityMultiply").Apply(equation, y);

        Assert.Equal(Expr.Read("(= (* (+ x 1) y) (* 5 y))"), result);
        // One object now stands at two positions, so code that changed it in place would alter
        // both sides. The old sides are also reused by reference, one level lower.
        Assert.Same(y, RuleHarness.At(result, "LR"));
        Assert.Same(y, RuleHarness.At(result, "RR"));
        Assert.Same(RuleHarness.At(equation, "L"), RuleHarness.At(result, "LL"));
        Assert.Same(RuleHarness.At(equation, "R"), RuleHarness.At(result, "RL"));
    }

    [Fact]
    public void One_to_a_quotient_holds_the_second_node_twice()
    {
        var challenge = Expr.Read("(= (* 2 a) 1)");

        // The second node is already part of the challenge, so the result, (= (* 2 a) (/ (* 2 a)
        // (* 2 a))), holds that one cell three times: at L, RL and RR.
        var result = RuleHarness.ApplyAt("OneToDivEqual", challenge, "R", "L");

        Assert.Same(RuleHarness.At(challenge, "L"), RuleHarness.At(result, "RL"));
        Assert.Same(RuleHarness.At(challenge, "L"), RuleHarness.At(result, "RR"));
    }

    /// <summary>
    /// The first nodes all suit their rules, so the missing second node is the only cause of
    /// failure. The exact exception type is required; a NullReferenceException from deeper code
    /// would not pass.
    /// </summary>
    [Theory]
    [InlineData("EqualityAdd", "(= x 1)")]
    [InlineData("EqualityDivide", "(= x 1)")]
    [InlineData("OneToDivEqual", "1")]
    public void A_two_click_rule_without_its_second_node_fails_clearly(string key, string node) =>
        Assert.Throws<ArgumentNullException>(() => RuleHarness.Rule(key).Apply(Expr.Read(node), null));
}
