/*
 * Checks the formula layout with textbook brackets against simple numbers and against the inline
 * printer. Draw lays a model out into a FormulaDrawing, a tree of boxes that hold pieces such as
 * letters, symbols and parentheses. Some tests look at the boxes by path, others flatten the
 * drawing into placed pieces and compare positions. The random tests state rules for whole trees:
 * the glyphs read from left to right give the printed text, and a background covers just its own
 * subtree.
 */
using System.Numerics;
using System.Text;
using Arbor.Engine;
using Arbor.Expression;
using Arbor.Presentation;
using CsCheck;
using static Arbor.Game.Tests.Presentation.Expressions;

namespace Arbor.Game.Tests.Presentation;

public sealed class TextbookFormulaLayoutTests
{
    // Every character prints 10 wide and 20 high around its centre; margins, spacing and bar as the game's art.
    private static readonly FixedTextMeasure Measure = new(0.5f);

    /// <summary>
    /// The measure gives half the scale as width, so both scales of 20 make a character 0.5 × 20 =
    /// 10 wide.
    /// </summary>
    private static readonly FormulaMetrics Metrics = new(
        Measure, scaleLetters: 20f, scaleSymbols: 20f, labelMidHeight: 10f,
        parenthesesSize: new Vector3(14f, 1f, 1f), divisionLineScale: new Vector3(1f, 3f, 1f));

    private static readonly FormulaSettings Textbook = new()
    {
        maxWidth = 0f, maxHeight = 0f, horizontalMargin = 2f, verticalMargin = 3f, operatorsSpacing = 8f,
        brackets = BracketStyle.Textbook,
    };

    /// <summary>
    /// The tree gets no text measure here; the sizes of the formula's glyphs come from Metrics,
    /// which goes to the layout.
    /// </summary>
    private static VisualModel Model(object expression) => new(expression, 32f, null, 18f, 32f, 18f);

    private static FormulaDrawing Draw(object expression) => new FormulaLayout(Textbook, Metrics).Draw(Model(expression));

    private static bool HasParentheses(FormulaBox box) => box.pieces.Any(p => p.kind == FormulaPieceKind.Parentheses);

    /// <summary>
    /// A sum on the left needs no brackets, as in x − 2 + 2, but one on the right keeps them even
    /// where the value would be the same, because a + (b + c) is another tree than (a + b) + c. The
    /// number under a minus is bracketed to tell −(3), a negation, from −3, a number.
    /// </summary>
    [Theory]
    [InlineData("(= (+ (- x 2) 2) (+ 5 2))", "")]
    [InlineData("(- a (+ b c))", "R")]
    [InlineData("(+ a (+ b c))", "R")]
    [InlineData("(* (+ a b) (- c 2))", "L R")]
    [InlineData("(+ a (u- b))", "R")]
    [InlineData("(u- (+ a b))", "C")]
    [InlineData("(u- 3)", "C")]
    [InlineData("(u- x)", "")]
    // A bar groups a fraction's parts by itself: no brackets in it, around it, or under its minus.
    [InlineData("(/ (+ a b) (- c 2))", "")]
    [InlineData("(u/ (+ a b))", "")]
    [InlineData("(u- (/ a b))", "")]
    [InlineData("(* a (/ b c))", "")]
    [InlineData("(- a (/ (u- b) c))", "")]
    public void Only_the_operands_precedence_needs_are_drawn_in_brackets(string expression, string bracketed)
    {
        // Dropping empty entries turns "" into an empty list, so those rows expect no brackets at
        // all, not brackets around the root.
        var expected = bracketed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var drawing = Draw(Read(expression));

        var paths = Model(Read(expression)).visualNodes.Keys.Where(p => HasParentheses(drawing.GetBox(p)));

        Assert.Equal(expected.Order(StringComparer.Ordinal), paths.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_number_times_a_letter_is_drawn_side_by_side_without_a_sign()
    {
        var product = Draw(Read("(* 2 x)")).root;
        var one = Draw(Read("(* 1 x)")).root;

        Assert.Empty(product.pieces);
        var (two, x) = (product.children[0], product.children[1]);
        // The factors' facing margins (2 each) overlap; the product takes its own margins as any piece does.
        Assert.Equal(two.size.width + x.size.width - 4f + 4f, product.size.width);
        Assert.Equal(two.localPosition.X + two.size.width / 2f - 4f, x.localPosition.X - x.size.width / 2f);
        // A factor of 1 is the exception and keeps its sign.
        Assert.Equal("×", Assert.Single(one.pieces).text);
    }

    [Fact]
    public void The_drawing_read_from_left_to_right_is_the_printers_text()
    {
        // Fractions are stacked in the drawing and written on the line by the printer, so they are left out here.
        ExpressionGen.Expression.Select(WithoutFractions).Sample(expression =>
        {
            var drawing = Draw(expression);
            var glyphs = new List<(float X, string Text)>();
            foreach (var placement in drawing.Flatten())
            {
                if (placement.piece.kind == FormulaPieceKind.Parentheses)
                {
                    // Both brackets are a single piece whose X scale is its width, so it is split
                    // into two glyphs at its ends; otherwise its contents could not sort between
                    // them.
                    var half = placement.piece.localScale!.Value.X / 2f;
                    glyphs.Add((placement.position.X - half, "("));
                    glyphs.Add((placement.position.X + half, ")"));
                }
                else
                {
                    // A negative number may carry a plain hyphen, where the printer writes the
                    // minus sign.
                    glyphs.Add((placement.position.X, placement.piece.text!.Replace('-', '−')));
                }
            }

            var drawn = string.Concat(glyphs.OrderBy(g => g.X).Select(g => g.Text));
            // The printer's spaces are removed, since gaps in the drawing are distances and not
            // characters.
            Assert.Equal(InlineNotation.Write(expression, BracketStyle.Textbook).Replace(" ", "", StringComparison.Ordinal), drawn);
        });
    }

    [Fact]
    public void A_background_covers_every_glyph_of_its_node_and_no_glyph_of_another()
    {
        ExpressionGen.Expression.Sample(expression =>
        {
            var drawing = Draw(expression);
            // Brackets and fraction bars are left out of the check; only letters and symbols count
            // as glyphs.
            var glyphs = drawing.Flatten()
                .Where(p => p.piece.kind is FormulaPieceKind.Letters or FormulaPieceKind.Symbol)
                .Select(p => (p.box.path, Rect: Glyph(p)))
                .ToList();
            foreach (var path in Model(expression).visualNodes.Keys)
            {
                var background = BackgroundRect(drawing, path);
                // A background reaches 2 units past its piece on each side, which may touch the side of a minus
                // that hugs its operand; beyond that it must keep off every other glyph.
                var inner = (background.Min + new Vector2(2f, 0f), background.Max - new Vector2(2f, 0f));
                foreach (var (owner, glyph) in glyphs)
                {
                    // A path that starts with another lies in its subtree: RL belongs to R, and
                    // all paths to the root's empty one. For the root only the first branch can
                    // therefore run.
                    if (owner.StartsWith(path, StringComparison.Ordinal))
                    {
                        Assert.True(Contains(background, glyph), $"The background of \"{path}\" leaves out a glyph of \"{owner}\" in {Cell.AsString(expression)}");
                    }
                    else
                    {
                        Assert.False(Overlaps(inner, glyph), $"The background of \"{path}\" covers a glyph of \"{owner}\" in {Cell.AsString(expression)}");
                    }
                }
            }
        });
    }

    private static (Vector2 Min, Vector2 Max) Glyph(FormulaPlacement placement)
    {
        // The measure returns the size at scale 1, so it is multiplied by the scale of the piece's
        // kind and halved to reach out from the centre.
        var scale = placement.piece.kind == FormulaPieceKind.Letters ? Metrics.scaleLetters : Metrics.scaleSymbols;
        var half = Measure.PrintedSize(placement.piece.text!) * scale / 2f;
        var centre = new Vector2(placement.position.X, placement.position.Y);
        return (centre - half, centre + half);
    }

    private static (Vector2 Min, Vector2 Max) BackgroundRect(FormulaDrawing drawing, string path)
    {
        var background = drawing.Background(path, Color.Yellow, 1);
        // The background is placed relative to its box, so the box's origin is added before
        // converting to the component's coordinates, in which the placed glyphs lie too. The size
        // has to be multiplied by the drawing's scale separately.
        var centre = drawing.ToComponent(background.box.OriginInRoot() + background.localPosition);
        var half = new Vector2(background.localScale.X, background.localScale.Y) * drawing.scale / 2f;
        return (new Vector2(centre.X, centre.Y) - half, new Vector2(centre.X, centre.Y) + half);
    }

    /// <summary>
    /// Rounding is forgiven in both checks: Contains lets a glyph stick out by this much, and
    /// Overlaps ignores an overlap up to it, so edges that merely touch pass either way.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static bool Contains((Vector2 Min, Vector2 Max) outer, (Vector2 Min, Vector2 Max) inner) =>
        inner.Min.X >= outer.Min.X - Tolerance && inner.Min.Y >= outer.Min.Y - Tolerance
        && inner.Max.X <= outer.Max.X + Tolerance && inner.Max.Y <= outer.Max.Y + Tolerance;

    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - Tolerance && b.Min.X < a.Max.X - Tolerance
        && a.Min.Y < b.Max.Y - Tolerance && b.Min.Y < a.Max.Y - Tolerance;

    // Divisions become products and reciprocals negations, keeping the tree's shape.
    private static object WithoutFractions(object expression)
    {
        // Atoms end the recursion unchanged.
        if (!Cell.IsList(expression))
        {
            return expression;
        }
        var op = Cell.Operator(expression) switch
        {
            "/" => "*",
            "u/" => "u-",
            var other => other!,
        };
        // After the replacement u- is the only operator taken as unary; others are rebuilt with
        // two operands. So (/ a (u/ b)) becomes (* a (u- b)).
        return op is "u-"
            ? Cell.MakeList([op, WithoutFractions(Cell.Op1(expression)!)])!
            : Cell.MakeList([op, WithoutFractions(Cell.Op1(expression)!), WithoutFractions(Cell.Op2(expression)!)])!;
    }
}
