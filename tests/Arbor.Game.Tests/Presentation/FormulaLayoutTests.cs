/*
 * Checks FormulaLayout with a fixed-width text measure, so that each expected position and size
 * can be worked out by hand. Read turns a text into an expression, VisualModel gives it a tree of
 * paths such as "L" or "RC", and FormulaLayout either draws it into nested FormulaBox pieces or
 * only measures it. The tests cover extents, parentheses, piece positions, shrinking to limits,
 * highlight backgrounds and flattening. Extents are given as a width plus the heights above and
 * below the mid line.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;
using static Arbor.Game.Tests.Presentation.Expressions;

namespace Arbor.Game.Tests.Presentation;

public sealed class FormulaLayoutTests
{
    // Every character prints 10 wide and 20 high; the mid line lies 8 below the top of a line of letters;
    // parentheses take 12, a fraction bar is 2 thick; margins 1 at the sides and 2 above and below.
    private static readonly FormulaMetrics Metrics = new(
        new FixedTextMeasure(0.5f), scaleLetters: 20f, scaleSymbols: 20f, labelMidHeight: 8f,
        parenthesesSize: new Vector3(12f, 1f, 1f), divisionLineScale: new Vector3(1f, 2f, 1f));

    /// <summary>
    /// A limit of 0 means no limit, so these drawings keep scale 1. The nudges stay at their
    /// defaults, which is why signs and numbers sit 1 to the left in the expected positions.
    /// </summary>
    private static readonly FormulaSettings Unlimited = new() { maxWidth = 0f, maxHeight = 0f, horizontalMargin = 1f, verticalMargin = 2f };

    private static VisualModel Model(string text) => new(Read(text), 32f, null, 18f, 32f, 18f);

    /// <summary>
    /// Builds a new model and layout for each call, so no state passes from one drawing to the
    /// next.
    /// </summary>
    private static FormulaDrawing Draw(string text, FormulaSettings? settings = null) =>
        new FormulaLayout(settings ?? Unlimited, Metrics).Draw(Model(text));

    private static FormulaExtent GetSize(string text) => new FormulaLayout(Unlimited, Metrics).GetSize(Model(text));

    private static bool HasParentheses(FormulaBox box) => box.pieces.Any(p => p.kind == FormulaPieceKind.Parentheses);

    /// <summary>
    /// Worked widths: "(+ a b)" is drawn as 14 + 10 + 14 and 2 of margin, which is 40, and measured
    /// as 12 + 10 + 12 + 2 = 36. "(u- (+ a b))" is 40 + 12 for parentheses + 10 for the sign + 2 =
    /// 64. Parentheses also add the vertical margin of 2 above and below, turning 8 and 12 into 10
    /// and 14.
    /// </summary>
    [Theory]
    // A plain leaf takes its side margins twice when drawn, once when measured.
    [InlineData("a", 14f, 8f, 12f, 12f, 8f, 12f)]
    [InlineData("(+ a b)", 40f, 8f, 12f, 36f, 8f, 12f)]
    // The negated leaf is parenthesised in the drawing and bare in the measure.
    [InlineData("(u- x)", 38f, 10f, 14f, 24f, 8f, 12f)]
    [InlineData("(u- (+ a b))", 64f, 10f, 14f, 60f, 10f, 14f)]
    // 1 over (x): the bar is as wide as the parenthesised x; 1 over x when measured.
    [InlineData("(u/ x)", 28f, 21f, 25f, 14f, 21f, 21f)]
    // The bar overhangs by 8 in the drawing only.
    [InlineData("(/ (+ a b) c)", 50f, 21f, 21f, 38f, 21f, 21f)]
    public void Drawing_and_measuring_give_their_extents(
        string text, float width, float top, float bottom, float measuredWidth, float measuredTop, float measuredBottom)
    {
        // For "(u/ x)" the top is half the bar plus the line of the 1, 1 + 20 = 21. The bottom is
        // 1 + 24 = 25 in the drawing, where x has parentheses, and 21 in the measure, where it has
        // none.
        Assert.Equal(new FormulaExtent(width, top, bottom), Draw(text).size);
        Assert.Equal(new FormulaExtent(measuredWidth, measuredTop, measuredBottom), GetSize(text));
    }

    /// <summary>
    /// The second argument lists the parenthesised paths separated by spaces and the rest are bare
    /// ones, with "" for the root. Operands of a fraction stay bare because the bar already groups
    /// them, while the operand of a negation or an inverse is bracketed even when it is a single
    /// name.
    /// </summary>
    [Theory]
    [InlineData("(+ (+ a b) c)", "L", "", "LL", "R")]
    [InlineData("(- a (u- x))", "R RC", "", "L")]
    [InlineData("(u- (u- x))", "C CC", "")]
    [InlineData("(u- (+ a b))", "C", "", "CL", "CR")]
    [InlineData("(u/ x)", "C", "")]
    [InlineData("(u/ (u/ x))", "C CC", "")]
    [InlineData("(u- (u/ a))", "C CC", "")]
    [InlineData("(u- (/ a b))", "C", "", "CL", "CR")]
    [InlineData("(/ (+ a b) (u- c))", "RC", "", "L", "R")]
    [InlineData("(+ (/ a b) (u/ c))", "RC", "", "L", "R")]
    [InlineData("(= (* 2 x) 6)", "L", "", "LL", "LR", "R")]
    public void Parentheses_follow_a_nodes_place_in_the_tree_alone(string text, string parenthesised, params string[] bare)
    {
        var drawing = Draw(text);

        // The path is passed as the assertion message, so a failure names the node that broke the
        // rule.
        Assert.All(parenthesised.Split(' '), path => Assert.True(HasParentheses(drawing.GetBox(path)), path));
        Assert.All(bare, path => Assert.False(HasParentheses(drawing.GetBox(path)), path));
    }

    [Fact]
    public void A_sum_puts_its_operands_and_sign_side_by_side_on_the_mid_line()
    {
        var root = Draw("(+ 2 x)").root;

        // Operands 14 wide and a sign 10 wide make a row of 38 centred on 0, so the left centre is
        // -19 + 7 = -12.
        Assert.Equal(new Vector3(-12f, 0f, 0f), root.children[0].localPosition);
        Assert.Equal(new Vector3(12f, 0f, 0f), root.children[1].localPosition);
        var sign = Assert.Single(root.pieces);
        // The sign's geometric centre is 0; the -1 is the default operator nudge.
        Assert.Equal(new FormulaPiece(FormulaPieceKind.Symbol, "+", new Vector3(-1f, 0f, 0f), null), sign);
        // Numbers and names get their own nudges.
        Assert.Equal(new Vector3(-1f, 0f, 0f), Assert.Single(root.children[0].pieces).localPosition);
        Assert.Equal(Vector3.Zero, Assert.Single(root.children[1].pieces).localPosition);
        Assert.Equal("2", root.children[0].pieces[0].text);
    }

    [Fact]
    public void Operator_spacing_sets_a_two_operand_sign_apart_and_leaves_a_negation_hugging_its_operand()
    {
        var spaced = new FormulaSettings { maxWidth = 0f, maxHeight = 0f, horizontalMargin = 1f, verticalMargin = 2f, operatorsSpacing = 3f };
        var sum = Draw("(+ 2 x)", spaced);
        var negation = Draw("(u- x)", spaced);

        // 14 + 3 + 10 + 3 + 14, and the margins: 6 wider than without spacing, the sign still midway.
        Assert.Equal(46f, sum.size.width);
        // With 3 on each side of the sign the row is 44 wide, so the left centre is -22 + 7 = -15.
        Assert.Equal(new Vector3(-15f, 0f, 0f), sum.root.children[0].localPosition);
        Assert.Equal(new Vector3(15f, 0f, 0f), sum.root.children[1].localPosition);
        Assert.Equal(new Vector3(-1f, 0f, 0f), Assert.Single(sum.root.pieces).localPosition);
        Assert.Equal(Draw("(u- x)").size, negation.size);
        // The spacing of 3 on both sides must reach the measure too, or measured and drawn widths
        // would drift apart.
        Assert.Equal(GetSize("(+ 2 x)").width + 6f, new FormulaLayout(spaced, Metrics).GetSize(Model("(+ 2 x)")).width);
    }

    [Theory]
    [InlineData("(* a b)", "×")]
    [InlineData("(- a b)", FormulaLayout.Minus)]
    [InlineData("(= a b)", "=")]
    public void A_binary_operator_shows_its_sign(string text, string sign)
    {
        Assert.Equal(sign, Assert.Single(Draw(text).root.pieces).text);
    }

    [Fact]
    public void A_negated_name_is_a_minus_sign_before_the_name_in_parentheses()
    {
        var root = Draw("(u- x)").root;

        // The row is 10 for the sign and 14 + 12 = 26 for the parenthesised name, 36 in all. The
        // sign's centre is -18 + 5 = -13, so a negation gets no operator nudge, unlike a
        // two-operand sign.
        Assert.Equal(new FormulaPiece(FormulaPieceKind.Symbol, FormulaLayout.Minus, new Vector3(-13f, 0f, 0f), null), Assert.Single(root.pieces));
        var operand = Assert.Single(root.children);
        Assert.Equal(new Vector3(5f, 0f, 0f), operand.localPosition);
        var parentheses = operand.pieces.Single(p => p.kind == FormulaPieceKind.Parentheses);
        // The letters reach 8 above and 12 below the mid line, so their middle, where the
        // parentheses go, is at (8 - 12) / 2 = -2.
        Assert.Equal(new Vector3(0f, -2f, 0f), parentheses.localPosition);
        Assert.Equal(new Vector3(24f, 22f, 1f), parentheses.localScale);
    }

    [Fact]
    public void An_inverse_is_one_over_its_parenthesised_operand_with_a_bar_exactly_as_wide_as_the_wider()
    {
        var inverseOfName = Draw("(u/ x)").root;
        var inverseOfSum = Draw("(u/ (+ a b))").root;

        var one = inverseOfName.pieces.Single(p => p.kind == FormulaPieceKind.Letters);
        // The 1 is centred by its full line: half the bar plus half of 20 gives 1 + 10 = 11.
        Assert.Equal(("1", new Vector3(0f, 11f, 0f)), (one.text, one.localPosition));
        // The operand hangs by its own top extent: 1 for half the bar and 10 above its mid line
        // put it at -11.
        Assert.Equal(new Vector3(0f, -11f, 0f), Assert.Single(inverseOfName.children).localPosition);
        Assert.Equal(new Vector3(26f, 2f, 1f), inverseOfName.pieces.Single(p => p.kind == FormulaPieceKind.FractionBar).localScale);
        var sum = Assert.Single(inverseOfSum.children);
        Assert.Equal(52f, sum.size.width);
        // The sum is 40 wide and its parentheses add 12. The bar matches that 52 exactly, without
        // the overhang of 8 a division has.
        Assert.Equal(new Vector3(52f, 2f, 1f), inverseOfSum.pieces.Single(p => p.kind == FormulaPieceKind.FractionBar).localScale);
    }

    [Fact]
    public void A_division_stacks_numerator_over_denominator_with_a_bar_8_wider()
    {
        var root = Draw("(/ (+ a b) c)").root;

        var bar = Assert.Single(root.pieces);
        Assert.Equal(new FormulaPiece(FormulaPieceKind.FractionBar, null, Vector3.Zero, new Vector3(48f, 2f, 1f)), bar);
        // The numerator rests on the bar: half the bar plus its 12 below the mid line is 13. The
        // denominator hangs from it by its 8 above the mid line: -(1 + 8) = -9.
        Assert.Equal(new Vector3(0f, 13f, 0f), root.children[0].localPosition);
        Assert.Equal(new Vector3(0f, -9f, 0f), root.children[1].localPosition);
        Assert.Equal(40f, root.children[0].size.width);
    }

    /// <summary>
    /// The scale is the smallest of 1, maxWidth / 40 and maxHeight / 20, leaving out a limit of 0.
    /// For limits of 30 and 10 these are 0.75 and 0.5, so 0.5 is used.
    /// </summary>
    [Theory]
    // Fits both limits: drawn at scale 1.
    [InlineData(280f, 74f, 1f)]
    // Wider than the width limit, lower than the height limit: scaled by maxWidth / W.
    [InlineData(30f, 74f, 0.75f)]
    // Higher than the height limit.
    [InlineData(0f, 10f, 0.5f)]
    // Both too small: the tighter limit wins.
    [InlineData(30f, 10f, 0.5f)]
    [InlineData(20f, 15f, 0.5f)]
    // Never enlarged.
    [InlineData(1000f, 1000f, 1f)]
    public void A_formula_is_only_ever_shrunk_to_fit(float maxWidth, float maxHeight, float scale)
    {
        // (+ a b) is 40 wide and 20 high, 8 of it above the mid line.
        var drawing = Draw("(+ a b)", new FormulaSettings { maxWidth = maxWidth, maxHeight = maxHeight, horizontalMargin = 1f, verticalMargin = 2f });

        Assert.Equal(scale, drawing.scale);
        // The box runs from 8 above to 12 below the mid line, so its middle lies at -2. Raising
        // the root by 2, scaled with the rest, puts that middle on the origin.
        Assert.Equal(new Vector3(0f, scale * 2f, 0f), drawing.rootLocalPosition);
        // The formula's box is centred vertically on the component's origin.
        Assert.Equal(scale * 10f, drawing.ToComponent(new Vector3(0f, 8f, 0f)).Y);
        Assert.Equal(scale * -10f, drawing.ToComponent(new Vector3(0f, -12f, 0f)).Y);
    }

    [Fact]
    public void A_left_anchored_formula_starts_at_the_origin()
    {
        var drawing = Draw("(+ a b)", new FormulaSettings { maxWidth = 30f, expressionAnchor = ExpressionAnchor.Left, horizontalMargin = 1f, verticalMargin = 2f });

        // The root's origin is the centre of a box 40 wide, so it moves right by half of that,
        // scaled: 0.75 × 20 = 15.
        Assert.Equal(0.75f * 20f, drawing.rootLocalPosition.X);
        Assert.Equal(0f, drawing.ToComponent(new Vector3(-20f, 0f, 0f)).X);
    }

    [Fact]
    public void The_defaults_limit_a_formula_to_280_by_74()
    {
        var settings = new FormulaSettings();

        Assert.Equal((280f, 74f, ExpressionAnchor.Center), (settings.maxWidth, settings.maxHeight, settings.expressionAnchor));
        // Other tests in this class leave these nudges unset and expect the -1 offsets, so
        // changing a default shifts their numbers as well.
        Assert.Equal((-1f, -1f, 0f), (settings.operatorsDeltaPosition, settings.numbersDeltaPosition, settings.lettersDeltaPosition));
    }

    /// <summary>
    /// The order matters: a selection takes entry 0, a colouring record picks by index, and 3 is
    /// the first index out of range.
    /// </summary>
    private static readonly Color[] Palette = [Color.Yellow, Color.Red, Color.Blue];

    [Fact]
    public void A_background_frames_its_piece_and_is_at_least_a_line_of_letters_high()
    {
        var leaf = Draw("(+ a b)").SelectionBackground("L", Palette);
        var fraction = Draw("(/ (+ a b) c)").Background("", Color.Green, 1);

        // The leaf is 14 × 20, lower than 1.1 × 20.
        Assert.Equal(new Vector3(18f, 22f, 1f), leaf.localScale);
        Assert.Equal(new Vector3(0f, -2f, 0f), leaf.localPosition);
        Assert.Equal((Color.Yellow, -30), (leaf.color, leaf.depth));
        Assert.Equal("L", leaf.box.path);
        // The fraction is 50 wide plus 4, and its own height of 42 is kept because it exceeds the
        // minimum of 22. Its extents above and below are both 21, so the background needs no
        // vertical shift.
        Assert.Equal(new Vector3(54f, 42f, 1f), fraction.localScale);
        Assert.Equal(Vector3.Zero, fraction.localPosition);
        Assert.Equal((Color.Green, -5), (fraction.color, fraction.depth));
    }

    [Fact]
    public void A_colouring_record_takes_its_palette_colour_and_its_own_layer()
    {
        var drawing = Draw("(* (+ a b) c)");

        // Colour index 2 picks blue, and layer 3 gives a depth of -5 × 3 = -15. Layer 1 gives -5,
        // so higher layers have lower depths, and a selection has -30.
        var coloured = drawing.ColoringBackground(new ColoringInfo("LR", 2, 3), Palette);

        Assert.Same(drawing.GetBox("LR"), coloured.box);
        Assert.Equal((Color.Blue, -15), (coloured.color, coloured.depth));
    }

    /// <summary>
    /// "LL" would be a child of the leaf a, so the drawing has no such box. The indexes 3 and -1
    /// lie just outside either end of the palette.
    /// </summary>
    [Theory]
    [InlineData("LL", 1, typeof(KeyNotFoundException), "\"LL\"")]
    [InlineData("L", 3, typeof(ArgumentOutOfRangeException), "Colour 3 is outside the palette of 3 colours")]
    [InlineData("L", -1, typeof(ArgumentOutOfRangeException), "Colour -1")]
    public void A_background_the_drawing_cannot_place_is_reported(string path, int colorIndex, Type error, string message)
    {
        var drawing = Draw("(+ a b)");

        var thrown = Assert.Throws(error, () => drawing.ColoringBackground(new ColoringInfo(path, colorIndex, 1), Palette));

        Assert.Contains(message, thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_selection_needs_a_palette_with_a_colour()
    {
        // A selection takes the palette's first colour, so an empty palette leaves it nothing to
        // take, even though the root path exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => Draw("a").SelectionBackground("", []));
    }

    [Fact]
    public void Flattening_places_every_piece_relative_to_the_component()
    {
        // The formula is 52 + 10 + 14 + 2 = 78 wide, so the limit of 37.5 forces a scale below 1
        // and the check covers scaling as well as offsets.
        var drawing = Draw("(* (+ a b) c)", new FormulaSettings { maxWidth = 37.5f, horizontalMargin = 1f, verticalMargin = 2f });

        var placements = drawing.Flatten();

        Assert.Equal(
            ["×", "+", null, "a", "b", "c"],
            placements.Select(p => p.piece.text));
        foreach (var placement in placements)
        {
            // A piece's position is local to its box, so the box's origin in the root is added
            // first and the whole is then scaled and shifted once.
            var expected = drawing.ToComponent(placement.box.OriginInRoot() + placement.piece.localPosition);
            Assert.Equal(expected, placement.position);
        }
    }

    [Theory]
    [InlineData("u-")]
    [InlineData("u/")]
    public void A_long_chain_is_laid_out_without_deep_recursion(string unaryOperator)
    {
        const int depth = 5000;
        var model = new VisualModel(Chain(unaryOperator, depth), 32f, null, 18f, 32f, 18f);
        var layout = new FormulaLayout(Unlimited, Metrics);
        FormulaDrawing? drawing = null;
        var measured = default(FormulaExtent);

        // A method that recursed once per level would risk exhausting the small stack at 5000
        // levels, so drawing, measuring and flattening all run inside it.
        Expressions.OnSmallStack(() =>
        {
            drawing = layout.Draw(model);
            measured = layout.GetSize(model);
            _ = drawing.Flatten();
        });

        // The -1 makes the test fail when the root does not have exactly one child, since
        // CountDepth follows first children and would not notice a second.
        Assert.Equal(depth, drawing!.root.children.Count == 1 ? CountDepth(drawing.root) : -1);
        Assert.True(measured.width <= drawing.size.width);
    }

    /// <summary>
    /// Counts the steps down to a leaf with a loop, so the helper itself needs no deep stack.
    /// </summary>
    private static int CountDepth(FormulaBox box)
    {
        var depth = 0;
        while (box.children.Count > 0)
        {
            box = box.children[0];
            depth++;
        }

        return depth;
    }
}
