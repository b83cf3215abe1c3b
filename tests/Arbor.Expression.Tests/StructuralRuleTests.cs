/*
 * Pins the structural rewrite rules (commuting, regrouping, factoring, distributing and the cases
 * with zero, one and two) on what they build, how they animate and where they apply. A Rules row
 * drives one pass through a rule: the matched node is planted in a context, Applicable and Apply
 * run, and the result, its shared nodes, the script and the blocks are compared with the row. The
 * inline cases cover Applicable alone, and the facts after them look at single situations more
 * closely. Rules are fetched by key from the Actions registry through Registered, so an
 * unregistered rule fails at once.
 */
namespace Arbor.Expression.Tests;

/// <summary>
/// In Context the path R is the subtraction and RL the sum inside it, so a row with p = RL replaces
/// (+ u (* v t)) and one with p = R replaces the whole right side of the equation. In the shared
/// column an empty side means the root: "=R" in AddZeroLeft says that the result is the matched
/// right operand itself, and "R=" in ToMulOne says that the old node becomes the new right operand.
/// </summary>
public class StructuralRuleTests
{
    // The matched subexpression is placed at path p of this context, so scripts show their paths relative to p.
    private const string Context = "(= w (- (+ u (* v t)) s))";

    /// <summary>key, p, matched node, result, shared nodes (result path = matched path), new numbers, script, blocks.</summary>
    public static TheoryData<string, string, string, string, string, int, string, string> Rules => new()
    {
        { "AddComm", "RL", "(+ a b)", "(+ b a)", "L=R R=L", 0,
            "pR → pL prefix; pL → pR prefix", "pL (1,1); pR (2,2)" },
        { "MulComm", "RL", "(* a b)", "(* b a)", "L=R R=L", 0,
            "pR → pL prefix; pL → pR prefix", "pL (1,1); pR (2,2)" },
        { "AddAssocLeft", "RL", "(+ (+ a b) c)", "(+ a (+ b c))", "L=LL RL=LR RR=R", 0,
            "p → pR exact; pL → p exact; pLL → pL prefix; pLR → pRL prefix; pR → pRR prefix; pLR re-hangs on p; p ends at pL",
            "pLL (1,1); pLR (2,2); pR (3,3)" },
        { "AddAssocRight", "RL", "(+ a (+ b c))", "(+ (+ a b) c)", "LL=L LR=RL R=RR", 0,
            "p → pL exact; pR → p exact; pRR → pR prefix; pRL → pLR prefix; pL → pLL prefix; pRL re-hangs on p; p ends at pR",
            "pL (1,1); pRL (2,2); pRR (3,3)" },
        { "MulAssocLeft", "RL", "(* (* a b) c)", "(* a (* b c))", "L=LL RL=LR RR=R", 0,
            "p → pR exact; pL → p exact; pLL → pL prefix; pLR → pRL prefix; pR → pRR prefix; pLR re-hangs on p; p ends at pL",
            "pLL (1,1); pLR (2,2); pR (3,3)" },
        { "MulAssocRight", "RL", "(* a (* b c))", "(* (* a b) c)", "LL=L LR=RL R=RR", 0,
            "p → pL exact; pR → p exact; pRR → pR prefix; pRL → pLR prefix; pL → pLL prefix; pRL re-hangs on p; p ends at pR",
            "pL (1,1); pRL (2,2); pRR (3,3)" },
        { "AddZeroLeft", "RL", "(+ 0 (* a b))", "(* a b)", "=R", 0,
            "pL → p exact; pR → p prefix; vanish at end: p, pL", "pR (1,1)" },
        { "AddZeroRight", "RL", "(+ (* a b) 0)", "(* a b)", "=L", 0,
            "pR → p exact; pL → p prefix; vanish at end: p, pR", "pL (1,1)" },
        { "SubZeroLeft", "RL", "(- 0 (* a b))", "(u- (* a b))", "C=R", 0,
            "pL → p exact; pR → pC prefix; vanish at end: pL", "pR (1,1)" },
        { "SubZeroRight", "RL", "(- (* a b) 0)", "(* a b)", "=L", 0,
            "pR → p exact; pL → p prefix; vanish at end: p, pR", "pL (1,1)" },
        { "MulOneLeft", "RL", "(* 1 a)", "a", "=R", 0,
            "pL → p exact; pR → p prefix; vanish at end: p, pL", "pR (1,1)" },
        { "MulOneRight", "RL", "(* (+ a b) 1)", "(+ a b)", "=L", 0,
            "pR → p exact; pL → p prefix; vanish at end: p, pR", "pL (1,1)" },
        { "FactorLeft", "RL", "(+ (* (+ a b) c) (* (+ a b) d))", "(* (+ a b) (+ c d))", "L=LL RL=LR RR=RR", 0,
            "p → pR exact; pL → p exact; pR → p exact; pLL → pL prefix; pRL → pL prefix; pLR → pRL prefix; pRR → pRR prefix; pLR re-hangs on p; pRR re-hangs on p; p ends at pR",
            "pLL (1,1); pLR (2,2); pRL (1,3); pRR (3,4)" },
        { "FactorLeft", "R", "(+ (* x 2) (* x 3))", "(* x (+ 2 3))", "L=LL RL=LR RR=RR", 0,
            "p → pR exact; pL → p exact; pR → p exact; pLL → pL prefix; pRL → pL prefix; pLR → pRL prefix; pRR → pRR prefix; pLR re-hangs on p; pRR re-hangs on p; p ends at pL",
            "pLL (1,1); pLR (2,2); pRL (1,3); pRR (3,4)" },
        { "FactorRight", "RL", "(+ (* a (u- b)) (* c (u- b)))", "(* (+ a c) (u- b))", "LL=LL LR=RL R=LR", 0,
            "p → pL exact; pL → p exact; pR → p exact; pLR → pR prefix; pRR → pR prefix; pLL → pLL prefix; pRL → pLR prefix; pLL re-hangs on p; pRL re-hangs on p; p ends at pR",
            "pLR (3,1); pLL (1,2); pRR (3,3); pRL (2,4)" },
        { "FactorRight", "R", "(+ (* 2 x) (* 3 x))", "(* (+ 2 3) x)", "LL=LL LR=RL R=LR", 0,
            "p → pL exact; pL → p exact; pR → p exact; pLR → pR prefix; pRR → pR prefix; pLL → pLL prefix; pRL → pLR prefix; pLL re-hangs on p; pRL re-hangs on p; p ends at pL",
            "pLR (3,1); pLL (1,2); pRR (3,3); pRL (2,4)" },
        { "DistrLeft", "RL", "(* a (+ b c))", "(+ (* a b) (* a c))", "LL=L RL=L LR=RL RR=RR", 0,
            "pR → p exact; p → pL exact; pL → pLL prefix; pRL → pLR prefix; node pR from p; copy pRL from pL; pRL re-hangs on p; pRR re-hangs on N·pR; p ends at pR; N·pR hangs on pR; A·pRL hangs on N·pR",
            "pL (1,1); pRL (2,2); pRR (3,3)" },
        { "DistrRight", "RL", "(* (+ 1 2) y)", "(+ (* 1 y) (* 2 y))", "LL=LL LR=R RL=LR RR=R", 0,
            "pL → p exact; p → pR exact; pR → pRR prefix; pLR → pRL prefix; node pL from p; copy pLR from pR; pLR re-hangs on p; pLL re-hangs on N·pL; p ends at pL; N·pL hangs on pL; A·pLR hangs on N·pL",
            "pR (3,3); pLL (1,1); pLR (2,2)" },
        { "MulZeroLeft", "RL", "(* 0 (+ a b))", "0", "", 1,
            "pL → p exact; pR → p collapse; vanish at end: p, subtree pR", "pR (1,1)" },
        { "MulZeroRight", "RL", "(* (+ a b) 0)", "0", "", 1,
            "pR → p exact; pL → p collapse; vanish at end: p, subtree pL", "pL (1,1)" },
        { "MulTwo", "RL", "(* 2 (u- a))", "(+ (u- a) (u- a))", "L=R R=R", 0,
            "pL → p exact; copy pL from pR; node p from p; A·pL hangs on p; vanish at end: p, pL; show at end: N·p",
            "pR (1,1)" },
        { "AddEqual", "RL", "(+ (* a b) (* a b))", "(* 2 (* a b))", "R=R", 1,
            "pL → pR prefix; node p from p; node pL from p; N·pL hangs on p; vanish at start: p; show at start: N·p, N·pL",
            "pL (1,1); pR (1,2)" },
        { "ToMulOne", "RL", "(- a b)", "(* 1 (- a b))", "R=", 1,
            "p → pR prefix; node p from p; node pL from p; p hangs on N·p; N·pL hangs on N·p; N·p hangs on Par(p); show at start: N·p, N·pL",
            "p (1,1)" },
        { "ToMulOne", "RL", "x", "(* 1 x)", "R=", 1,
            "p → pR prefix; node p from p; node pL from p; p hangs on N·p; N·pL hangs on N·p; N·p hangs on Par(p); show at start: N·p, N·pL",
            "p (1,1)" },
    };

    /// <summary>
    /// FactorLeft and FactorRight have two rows each, and their last script clause differs with the
    /// place: p ends at pR for p = RL and at pL for p = R. In the blocks the first number repeats
    /// where matched operands are equal, as in pLL (1,1) and pRL (1,3) for the common factor of
    /// FactorLeft. Where two equal operands become one, the shared column also fixes which cell
    /// survives: the left product's in the factor rules, the right operand in AddEqual.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void Rule_rewrites_animates_and_colours_as_its_table_says(
        string key, string p, string matched, string result, string shared, int newNumbers, string script, string blocks)
    {
        var rule = Registered(key);
        var node = Expr.Read(matched);
        // The checker below needs whole expressions and not just the node, because a script can
        // reach outside p: ToMulOne hangs N·p on Par(p), the parent of p.
        var before = Cell.NewBranch(p, Expr.Read(Context), node);

        // A row whose node the rule refuses stops here, before Apply is called on a shape it does
        // not match.
        Assert.True(rule.Applicable(node));
        var replacement = rule.Apply(node, null);
        // Built on before rather than on a fresh parse of Context, so parts away from p can stay
        // common to both trees, as the commuting test checks for an equation.
        var after = Cell.NewBranch(p, before, replacement);

        // Compares content, since the expected text is parsed separately; which cells were reused
        // is checked next.
        Assert.Equal(Expr.Read(result), replacement);
        AssertShares(node, replacement, shared, newNumbers);
        var animations = rule.DefineAnimations(p, null);
        // Unlike Blocks, the Script call gets no p of its own, so the p in its text stands for
        // this base path. Checking it first ties the relative text to the right place.
        Assert.Equal(p, animations.basePath);
        Assert.Equal(script, ScriptNotation.Script(animations));
        Assert.Equal(blocks, ScriptNotation.Blocks(rule.GetBlocks(p), p));
        // The text match alone would accept a wrong script copied into the row. The checker holds
        // the script against the expressions before and after, and an empty answer means it has
        // nothing to report.
        Assert.Empty(ScriptChecker.Check(before, after, animations));
        // These rules work from one node: Apply and DefineAnimations got null as their second
        // argument, and a second click, here on x, must not be accepted.
        Assert.False(rule.isDoubleClick);
        Assert.False(rule.ApplicableSecondClick("x"));
    }

    /// <summary>
    /// Nothing is evaluated when matching, so AddZeroLeft refuses (+ (- 1 1) x), and the string "0"
    /// does not count as the number 0. Equal factors must agree node by node: FactorLeft takes (+ a
    /// b) twice but refuses (+ a b) beside (+ b a), and AddEqual refuses x beside (* 1 x). The side
    /// counts as well, so MulTwo refuses (* x 2). ToMulOne takes bare atoms and sums but not an
    /// equation, which is no value that could be multiplied.
    /// </summary>
    [Theory]
    [InlineData("AddComm", "(+ 2 x)", true)]
    [InlineData("AddComm", "(* 2 x)", false)]
    [InlineData("AddComm", "x", false)]
    [InlineData("MulComm", "(* 2 x)", true)]
    [InlineData("MulComm", "(+ 2 x)", false)]
    [InlineData("AddAssocLeft", "(+ (+ a b) c)", true)]
    [InlineData("AddAssocLeft", "(+ a (+ b c))", false)]
    [InlineData("AddAssocLeft", "(+ (* a b) c)", false)]
    [InlineData("AddAssocRight", "(+ a (+ b c))", true)]
    [InlineData("AddAssocRight", "(+ (+ a b) c)", false)]
    [InlineData("MulAssocLeft", "(* (* a b) c)", true)]
    [InlineData("MulAssocLeft", "(* (+ a b) c)", false)]
    [InlineData("MulAssocRight", "(* a (* b c))", true)]
    [InlineData("MulAssocRight", "(+ a (* b c))", false)]
    [InlineData("AddZeroLeft", "(+ 0 x)", true)]
    [InlineData("AddZeroLeft", "(+ x 0)", false)]
    [InlineData("AddZeroLeft", "(+ (- 1 1) x)", false)]
    [InlineData("AddZeroLeft", "(+ \"0\" x)", false)]
    [InlineData("AddZeroRight", "(+ x 0)", true)]
    [InlineData("AddZeroRight", "(+ 0 x)", false)]
    [InlineData("AddZeroRight", "(+ x (- 1 1))", false)]
    [InlineData("SubZeroLeft", "(- 0 x)", true)]
    [InlineData("SubZeroLeft", "(- x 0)", false)]
    [InlineData("SubZeroLeft", "(+ 0 x)", false)]
    [InlineData("SubZeroRight", "(- x 0)", true)]
    [InlineData("SubZeroRight", "(- 0 x)", false)]
    [InlineData("MulOneLeft", "(* 1 x)", true)]
    [InlineData("MulOneLeft", "(* x 1)", false)]
    [InlineData("MulOneLeft", "(+ 1 x)", false)]
    [InlineData("MulOneRight", "(* x 1)", true)]
    [InlineData("MulOneRight", "(* 1.5 1.5)", false)]
    [InlineData("FactorLeft", "(+ (* x 2) (* x 3))", true)]
    [InlineData("FactorLeft", "(+ (* 2 x) (* 3 x))", false)]
    [InlineData("FactorLeft", "(+ (* (+ a b) 2) (* (+ a b) 3))", true)]
    [InlineData("FactorLeft", "(+ (* (+ a b) 2) (* (+ b a) 3))", false)]
    [InlineData("FactorLeft", "(- (* x 2) (* x 3))", false)]
    [InlineData("FactorLeft", "(+ (* x 2) (/ x 3))", false)]
    [InlineData("FactorRight", "(+ (* 2 x) (* 3 x))", true)]
    [InlineData("FactorRight", "(+ (* x 2) (* x 3))", false)]
    [InlineData("DistrLeft", "(* a (+ b c))", true)]
    [InlineData("DistrLeft", "(* (+ a b) c)", false)]
    [InlineData("DistrLeft", "(* a (- b c))", false)]
    [InlineData("DistrRight", "(* (+ a b) c)", true)]
    [InlineData("DistrRight", "(* a (+ b c))", false)]
    [InlineData("MulZeroLeft", "(* 0 (+ a b))", true)]
    [InlineData("MulZeroLeft", "(* x 0)", false)]
    [InlineData("MulZeroRight", "(* x 0)", true)]
    [InlineData("MulZeroRight", "(* 0 x)", false)]
    [InlineData("MulTwo", "(* 2 x)", true)]
    [InlineData("MulTwo", "(* x 2)", false)]
    [InlineData("MulTwo", "(+ 2 x)", false)]
    [InlineData("AddEqual", "(+ x x)", true)]
    [InlineData("AddEqual", "(+ (* 2 y) (* 2 y))", true)]
    [InlineData("AddEqual", "(+ x (* 1 x))", false)]
    [InlineData("AddEqual", "(* x x)", false)]
    [InlineData("ToMulOne", "x", true)]
    [InlineData("ToMulOne", "3", true)]
    [InlineData("ToMulOne", "(+ x 1)", true)]
    [InlineData("ToMulOne", "(u- x)", true)]
    [InlineData("ToMulOne", "(= x 1)", false)]
    public void Rule_applies_only_to_its_pattern(string key, string text, bool applicable)
    {
        Assert.Equal(applicable, Registered(key).Applicable(Expr.Read(text)));
    }

    [Fact]
    public void Commuting_inside_an_equation_keeps_the_other_side_shared()
    {
        var equation = Expr.Read("(= (+ 2 x) 7)");
        var rule = Registered("AddComm");

        // Apply returns just the new sum (+ x 2), and NewBranch puts it back at L. The 7 at R lies
        // off that path, so it must come through as the same object and not as an equal copy.
        var after = Cell.NewBranch("L", equation, rule.Apply(Cell.Op1(equation), null));

        Assert.Equal(Expr.Read("(= (+ x 2) 7)"), after);
        Assert.Same(Cell.Op2(equation), Cell.Op2(after));
    }

    [Fact]
    public void To_mul_one_at_the_root_hangs_the_new_product_on_the_old_root()
    {
        var script = Registered("ToMulOne").DefineAnimations("", null);

        // With an empty p, the node written N·p in the table has the plain path N, and there is no
        // parent for Par(p) to name. The link goes to the old root path instead, it must be a
        // ForceLink, and exactly one may start at N.
        var newProduct = Assert.Single(script.linkReassignments, r => r.originalPath == "N");
        Assert.Equal("", newProduct.reassignedPath);
        Assert.Equal(AnimLinkReassignment.Type.ForceLink, newProduct.option);
    }

    [Fact]
    public void Zero_product_shrinks_the_whole_discarded_factor()
    {
        var script = Registered("MulZeroLeft").DefineAnimations("", null);

        // The table row shows this move as "pR → p collapse"; here its reach is checked. The
        // factor at R and its operands at RL and RR must all land on the root. A prefix move would
        // keep the shape and take RL to L, as happens to the operand that AddZeroLeft keeps.
        Assert.Equal(["", "", ""], new[] { "R", "RL", "RR" }.Select(script.TransformMovementPath));
        // The zero itself stands at L and reaches the root by the exact move.
        Assert.Equal("", script.TransformMovementPath("L"));
    }

    private static Action Registered(string key)
    {
        // An unknown key gives a negative position. Checking it first makes the failure name the
        // key instead of ending in an index error.
        var position = Actions.Search(key);
        Assert.True(position >= 0, key + " is not registered");
        return Actions.instance.actions[position];
    }

    /// <summary>
    /// Each "x=y" of shared names a result node (path x) that must be the very cell of the matched node at path y;
    /// every other atom of the result must be a new number.
    /// </summary>
    private static void AssertShares(object? matched, object replacement, string shared, int newNumbers)
    {
        // Both trees are flattened into path and node, with the root under the empty path.
        // ToDictionary throws on a repeated path, so a path picks out one node.
        var resultNodes = Cell.ToNodes(replacement).ToDictionary(n => n.path, n => n.node);
        var matchedNodes = Cell.ToNodes(matched).ToDictionary(n => n.path, n => n.node);
        // Empty shared text gives no pairs, as for MulZeroLeft, where no node of the match has to
        // survive.
        foreach (var pair in shared.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "=R" splits into an empty result path and R, which finds the root under the empty
            // key. A matched path may occur twice: DistrLeft has LL=L and RL=L, so both copies of
            // the factor must be one cell.
            var (resultPath, matchedPath) = (pair.Split('=')[0], pair.Split('=')[1]);
            Assert.Same(matchedNodes[matchedPath], resultNodes[resultPath]);
        }

        // Atoms are compared by reference. The 0 returned by MulZeroLeft equals the matched 0 but
        // is a new object, so it has to count as new; comparing values would hide it.
        var inputAtoms = matchedNodes.Values.Where(Cell.IsAtom).ToHashSet(ReferenceEqualityComparer.Instance);
        var freshAtoms = resultNodes.Values.Where(n => Cell.IsAtom(n) && !inputAtoms.Contains(n)).ToList();
        // A rule may bring in numbers but no copied variables. For AddEqual on (+ (* a b) (* a
        // b)), a and b come from the match and the 2 is new, which gives the count of 1 in its
        // row.
        Assert.All(freshAtoms, atom => Assert.True(Cell.IsNumber(atom)));
        Assert.Equal(newNumbers, freshAtoms.Count);
    }
}
