/*
 * Checks that GraphicExpression turns a laid-out formula into scene objects: labels, parentheses,
 * fraction bars and highlight blocks. PlantStage supplies the host and a formula component that is
 * ready to draw. Each test calls Draw or GetSize and then inspects the object tree under the
 * expression, the drawing, or the blocksInfo table keyed by node path. Backgrounds are added after
 * a Draw, since they are parented to the pieces it made.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Presentation;
using Arbor.Progress;

namespace Arbor.Game.Tests.Presentation;

public sealed class GraphicExpressionTests : IDisposable
{
    private readonly PlantStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private GraphicExpression Formula => _stage.Formula;

    [Theory]
    [InlineData("(* a b)", "a × b", 0, 0)]
    [InlineData("(+ (+ a b) c)", "a + b + c", 1, 0)]
    [InlineData("(- a (u- x))", "a − − x", 2, 0)]
    [InlineData("(u/ (+ a b))", "1 a + b", 1, 1)]
    [InlineData("(/ (+ a b) c)", "a + b c", 0, 1)]
    [InlineData("(= (* 2 (+ x 3)) (/ 20 2))", "2 × x + 3 = 20 2", 2, 1)]
    public void A_formula_is_drawn_as_its_pieces_with_brackets_and_bars_where_the_tree_puts_them(string expression, string reading, int brackets, int bars)
    {
        Formula.Draw(PlantStage.Layout(expression));
        var root = Formula.expression!;
        Assert.Equal("GraphExpression", root.Name);
        // The reading is split at spaces and both sides are sorted, so this compares which labels
        // exist and how often, not where they stand. A fraction bar has no label, which is why "1
        // a + b" shows nothing between the 1 and the sum.
        Assert.Equal(reading.Split(' ').Order(StringComparer.Ordinal), root.GetComponentsInChildren<Label>().Select(l => l.Text).Order(StringComparer.Ordinal));
        Assert.Equal(brackets, root.GetComponentsInChildren<ParenthesesPair>().Count);
        // The bars are the sprites in a drawn formula, so counting sprites counts fractions.
        Assert.Equal(bars, root.GetComponentsInChildren<Sprite>().Count);
        Assert.Equal(Formula.drawing!.root.OriginInRoot(), Vector3.Zero);
    }

    [Fact]
    public void The_formula_faces_print_every_sign_they_are_given()
    {
        foreach (var sign in new[] { "+", FormulaLayout.Minus, "×", "=", "1" })
        {
            // ConvertToUtf32 turns the sign into the code point that HasGlyph looks up.
            Assert.All(new[] { Fonts.Regular, Fonts.Bold }, font => Assert.True(font.HasGlyph(char.ConvertToUtf32(sign, 0)), sign));
        }
    }

    [Fact]
    public void The_game_formula_spaces_its_signs_as_a_textbook_does()
    {
        Formula.Draw(PlantStage.Layout("(+ x 4)"));
        var labels = Formula.expression!.GetComponentsInChildren<Label>().ToDictionary(l => l.Text, l => l.Transform.Position.X);
        // What the sum is wider than its operands, its sign and its margins is the space on the two sides of the sign.
        var room = Formula.drawing!.size.width - Formula.blocksInfo["L"].size.width - Formula.blocksInfo["R"].size.width
            - (2f * Formula.horizontalMargin) - MeasureSign("+");
        Assert.Equal(2f * FormulaArt.OperatorsSpacing, room, 3);
        Assert.True(labels["x"] < labels["+"] && labels["+"] < labels["4"]);
    }

    /// <summary>
    /// FontTextMeasure answers in units of the font size, so the result is multiplied by SymbolSize
    /// to get formula units. Signs are measured in the bold face.
    /// </summary>
    private static float MeasureSign(string sign) =>
        new FontTextMeasure(Fonts.Bold, FormulaArt.LetterSize).PrintedSize(sign).X * FormulaArt.SymbolSize;

    [Fact]
    public void A_fraction_bar_is_eight_units_wider_than_its_wider_operand()
    {
        var model = PlantStage.Layout("(/ (+ a b) c)");
        Formula.Draw(model);
        var bar = Formula.expression!.GetComponentInChildren<Sprite>()!;
        var numerator = Formula.blocksInfo["L"].size.width;
        Assert.Equal(numerator + 8f, bar.Transform.LocalScale.X, 3);
        Assert.Equal(FormulaArt.BarThickness, bar.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_wide_formula_is_shrunk_to_its_width_and_a_left_anchored_one_starts_at_the_origin()
    {
        Formula.maxWidth = 100f;
        // The height limit is set far out of reach, so the width alone decides the scale.
        Formula.maxHeight = 500f;
        Formula.expressionAnchor = ExpressionAnchor.Left;
        Formula.Draw(PlantStage.Layout("(+ (+ width width) (+ width width))"));
        var drawing = Formula.drawing!;
        Assert.Equal(100f / drawing.size.width, drawing.scale, 4);
        var root = Formula.expression!.Transform.GetChild(0);
        Assert.Equal(new Vector3(drawing.scale), root.LocalScale);
        // The root sits at the formula's centre, so a left-anchored one is moved right by half its
        // scaled width.
        Assert.Equal(drawing.scale * drawing.size.width / 2f, root.LocalPosition.X, 3);
    }

    [Fact]
    public void Each_drawing_replaces_the_last_and_hiding_keeps_it_until_the_next()
    {
        Formula.Draw(PlantStage.Layout("(+ a b)"));
        var first = Formula.expression!;
        Formula.Hide();
        Assert.False(Formula.GameObject.ActiveSelf);
        Formula.Draw(PlantStage.Layout("(* a b)"));
        Assert.True(Formula.GameObject.ActiveSelf);
        // The old expression is checked after a frame has passed, and the count below leaves out
        // destroyed children.
        _stage.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Single(Formula.Transform.Children, c => !c.GameObject.IsDestroyed && c.GameObject.Name == "GraphExpression");
    }

    [Fact]
    public void Backgrounds_sit_behind_their_piece_transparent_in_their_colour_and_layer()
    {
        Formula.Draw(PlantStage.Layout("(* 2 (+ x 3))"));
        var record = new FadeControlInfo();
        // The selection goes in first, so the record holds the root's block, then "L", then "RL".
        // The colours, depths and indexes below rely on that order.
        Formula.DefineSelected("", record);
        Formula.ApplyColoring([new ColoringInfo("L", 1, 1), new ColoringInfo("RL", 2, 2)], record);
        var colours = GameManager.instance.expressionColors;
        var blocks = record.widgets.Select(w => (HighlightBlock)w.widget).ToList();
        Assert.Equal([colours[0], colours[1], colours[2]], blocks.Select(b => b.Color));
        // The selection has depth -30; colouring layers 1 and 2 give -5 and -10.
        Assert.Equal([-30, -5, -10], blocks.Select(b => b.Depth));
        Assert.All(blocks, b => Assert.Equal(0f, b.Alpha));
        // The block hangs under its node's own parent transform, so it shares the position and
        // scale of that piece.
        Assert.Same(Formula.blocksInfo["RL"].parentTransform, record.objects[2].Transform.Parent);

        var leaf = Formula.blocksInfo["L"].size;
        var scale = record.objects[1].Transform.LocalScale;
        Assert.Equal(leaf.width + 4f, scale.X, 3);
        // A single digit is lower than the minimum background height of 1.1 letter sizes, so the
        // minimum applies; the small slack absorbs float rounding.
        Assert.True(scale.Y >= FormulaArt.LetterSize * 1.1f - 1e-3f);
    }

    [Fact]
    public void A_background_for_a_missing_node_or_colour_fails_and_keeps_those_already_put()
    {
        Formula.Draw(PlantStage.Layout("(+ a b)"));
        var record = new FadeControlInfo();
        // Records are applied in order, so the block for "L" is already in place when "RR" fails.
        // The second call adds nothing, which leaves one object in the shared record.
        Assert.Throws<KeyNotFoundException>(() => Formula.ApplyColoring([new ColoringInfo("L", 1, 1), new ColoringInfo("RR", 1, 1)], record));
        Assert.Throws<ArgumentOutOfRangeException>(() => Formula.ApplyColoring([new ColoringInfo("R", 40, 1)], record));
        Assert.Single(record.objects);
    }

    [Fact]
    public void The_measure_is_a_little_smaller_than_the_drawing()
    {
        // A negated fraction brings in the differences between the two modes: the drawing adds a
        // bar overhang and wider leaf margins that the measure leaves out. Heights may be equal,
        // so they are compared less strictly.
        var model = PlantStage.Layout("(u- (/ a b))");
        var measured = Formula.GetSize(model);
        Formula.Draw(model);
        var drawn = Formula.drawing!.size;
        Assert.True(measured.width < drawn.width);
        Assert.True(measured.height <= drawn.height);
    }

    [Fact]
    public void A_formula_without_templates_says_which_is_missing()
    {
        // A bare component has no templates assigned, and Setup has to name the missing one
        // instead of failing later while drawing.
        var formula = new GameObject("Bare").AddComponent<GraphicExpression>();
        var error = Assert.Throws<InvalidOperationException>(formula.Setup);
        Assert.Contains("labelLettersTemplate", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fraction_stacks_its_numerator_above_the_bar_and_its_denominator_below()
    {
        Formula.Draw(PlantStage.Layout("(/ (+ a b) c)"));
        // Keying by text works because each label in this formula is different; a repeated letter
        // would make ToDictionary throw.
        var labels = Formula.expression!.GetComponentsInChildren<Label>().ToDictionary(l => l.Text, l => l.Transform.Position);
        var bar = Formula.expression.GetComponentInChildren<Sprite>()!.Transform.Position;
        Assert.True(labels["a"].Y > bar.Y && labels["c"].Y < bar.Y);
        Assert.True(labels["a"].X < labels["+"].X && labels["+"].X < labels["b"].X);
        Assert.Equal(labels["a"].Y, labels["b"].Y, 3);
    }
}
