using System.Numerics;
using Arbor.Expression;

namespace Arbor.Presentation;

/// <summary>
/// Lays an expression out in textbook notation: operands and signs on one mid line, divisions and inverses as
/// stacked fractions, a minus sign before a negated operand. With explicit brackets (the default) parentheses are
/// decided by a node's place in the tree alone, with no operator precedence; with textbook brackets they are
/// kept only where <see cref="TextbookBrackets"/> needs them, and "2x" and "ab" lose their sign. The result is
/// data for a drawing layer; nothing is drawn here.
/// </summary>
public sealed class FormulaLayout(FormulaSettings settings, FormulaMetrics metrics)
{
    // The fraction bar of a division reaches this far beyond the wider of its numerator and denominator.
    private const float DivisionBarOverhang = 8f;

    /// <summary>The sign of a subtraction and of a negation.</summary>
    public const string Minus = "−";

    private readonly FormulaSettings _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    private readonly FormulaMetrics _metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));

    /// <summary>The formula of <paramref name="visualModel"/>, grown by the settings' growth, scaled down to fit the size limits and anchored.</summary>
    public FormulaDrawing Draw(VisualModel visualModel)
    {
        ArgumentNullException.ThrowIfNull(visualModel);
        var boxes = Lay(visualModel, measureOnly: false);
        var root = boxes[visualModel.visualRootNode.path];
        var (w, t, b) = root.size;
        var h = t + b;
        var scale = _settings.growth;
        if (_settings.maxHeight > 0f && h * scale > _settings.maxHeight)
        {
            scale = _settings.maxHeight / h;
        }

        if (_settings.maxWidth > 0f && w * scale > _settings.maxWidth)
        {
            scale = MathF.Min(scale, _settings.maxWidth / w);
        }

        var x0 = _settings.expressionAnchor == ExpressionAnchor.Left ? w / 2f : 0f;
        return new FormulaDrawing(root, boxes, scale, scale * new Vector3(x0, h / 2f - t, 0f), _metrics.scaleLetters);
    }

    /// <summary>
    /// Measures the formula without drawing it. The measure is a little smaller than the drawing: leaves take
    /// their side margins once and never parentheses, a fraction bar does not overhang, and only negations and
    /// two-operand operators are measured with parentheses.
    /// </summary>
    public FormulaExtent GetSize(VisualModel visualModel)
    {
        ArgumentNullException.ThrowIfNull(visualModel);
        return Lay(visualModel, measureOnly: true)[visualModel.visualRootNode.path].size;
    }

    // Without recursion: the flags a node gets from its parent are handed down over the reversed registration
    // order (parents first), then every node is laid out after its operands (registration order).
    private Dictionary<string, FormulaBox> Lay(VisualModel visualModel, bool measureOnly)
    {
        var count = visualModel.NodeCount;
        var flags = new ParenthesesFlags[count];
        for (var i = count - 1; i >= 0; i--)
        {
            var node = visualModel.NodeAt(i);
            if (node.centerVisualNode is { } center)
            {
                flags[center.registrationIndex] = OperandFlags(node, 'C', center, measureOnly);
            }
            else if (node.leftVisualNode is { } left)
            {
                flags[left.registrationIndex] = OperandFlags(node, 'L', left, measureOnly);
                flags[node.rightVisualNode!.registrationIndex] = OperandFlags(node, 'R', node.rightVisualNode, measureOnly);
            }
        }

        var boxes = new Dictionary<string, FormulaBox>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var node = visualModel.NodeAt(i);
            var box = new FormulaBox(node);
            var withParentheses = flags[i].HasFlag(ParenthesesFlags.With);
            var forceParentheses = flags[i].HasFlag(ParenthesesFlags.Forced);
            box.size = KindOf(node) switch
            {
                NodeKind.Leaf => DrawLeaf(box, forceParentheses, measureOnly),
                NodeKind.Negation => DrawNegate(box, boxes[node.centerVisualNode!.path], withParentheses),
                NodeKind.Inverse => DrawInverse(box, boxes[node.centerVisualNode!.path], forceParentheses),
                NodeKind.Division => DrawDivision(
                    box, boxes[node.leftVisualNode!.path], boxes[node.rightVisualNode!.path], forceParentheses, measureOnly),
                _ => DrawBinary(box, boxes[node.leftVisualNode!.path], boxes[node.rightVisualNode!.path], withParentheses),
            };
            boxes.Add(node.path, box);
        }

        return boxes;
    }

    private ParenthesesFlags OperandFlags(VisualModelNode parent, char side, VisualModelNode operand, bool measureOnly)
    {
        var operandFlags = _settings.brackets == BracketStyle.Textbook
            ? TextbookBrackets.Needs(parent.listNode, side, operand.listNode, stackedFractions: true)
                ? ParenthesesFlags.With | ParenthesesFlags.Forced
                : ParenthesesFlags.None
            : KindOf(parent) switch
            {
                NodeKind.Negation or NodeKind.Inverse => ParenthesesFlags.With | ParenthesesFlags.Forced,
                NodeKind.Binary => ParenthesesFlags.With,
                _ => ParenthesesFlags.None,
            };
        // The measure knows no forced parentheses: leaves, divisions and inverses are measured bare.
        return measureOnly ? operandFlags & ~ParenthesesFlags.Forced : operandFlags;
    }

    private FormulaExtent DrawLeaf(FormulaBox box, bool forceParentheses, bool measureOnly)
    {
        var atom = box.visualNode.listNode;
        var text = Cell.ToDisplay(atom);
        var printed = _metrics.font.PrintedSize(text) * _metrics.scaleLetters;
        var nudge = Cell.IsNumber(atom) ? _settings.numbersDeltaPosition : _settings.lettersDeltaPosition;
        box.AddPiece(new FormulaPiece(FormulaPieceKind.Letters, text, new Vector3(nudge, 0f, 0f), null));
        var extent = new FormulaExtent(
            printed.X + 2f * _settings.horizontalMargin, _metrics.labelMidHeight, printed.Y - _metrics.labelMidHeight);
        // The drawing passes the leaf through the parentheses step, which adds its side margins a second time.
        return measureOnly ? extent : PutParentheses(box, forceParentheses, extent.width, extent.heightTop, extent.heightBottom);
    }

    private FormulaExtent DrawBinary(FormulaBox box, FormulaBox left, FormulaBox right, bool withParentheses)
    {
        var (lw, lt, lb) = left.size;
        var (rw, rt, rb) = right.size;
        var node = box.visualNode.listNode;
        if (_settings.brackets == BracketStyle.Textbook && TextbookBrackets.Juxtaposed(node))
        {
            // "2x": the factors side by side with no sign, their facing margins overlapped so that they read as
            // one term; their glyphs stay a margin apart, as far as a background reaches past its piece.
            var product = lw + rw - 2f * _settings.horizontalMargin;
            box.AddChild(left, new Vector3(lw / 2f - product / 2f, 0f, 0f));
            box.AddChild(right, new Vector3(product / 2f - rw / 2f, 0f, 0f));
            return PutParentheses(box, withParentheses, product, MathF.Max(lt, rt), MathF.Max(lb, rb));
        }

        var sign = Sign(Cell.Operator(node)!);
        var gap = _settings.operatorsSpacing;
        var ow = _metrics.font.PrintedSize(sign).X * _metrics.scaleSymbols;
        var w = lw + gap + ow + gap + rw;
        box.AddChild(left, new Vector3(lw / 2f - w / 2f, 0f, 0f));
        box.AddChild(right, new Vector3(lw + gap + ow + gap + rw / 2f - w / 2f, 0f, 0f));
        box.AddPiece(new FormulaPiece(
            FormulaPieceKind.Symbol, sign, new Vector3(lw + gap + ow / 2f - w / 2f + _settings.operatorsDeltaPosition, 0f, 0f), null));
        return PutParentheses(box, withParentheses, w, MathF.Max(lt, rt), MathF.Max(lb, rb));
    }

    private FormulaExtent DrawNegate(FormulaBox box, FormulaBox operand, bool withParentheses)
    {
        var (cw, ct, cb) = operand.size;
        const string sign = Minus;
        var mw = _metrics.font.PrintedSize(sign).X * _metrics.scaleSymbols;
        var w = mw + cw;
        box.AddChild(operand, new Vector3(mw + cw / 2f - w / 2f, 0f, 0f));
        box.AddPiece(new FormulaPiece(FormulaPieceKind.Symbol, sign, new Vector3(mw / 2f - w / 2f, 0f, 0f), null));
        return PutParentheses(box, withParentheses, w, ct, cb);
    }

    private FormulaExtent DrawDivision(
        FormulaBox box, FormulaBox numerator, FormulaBox denominator, bool forceParentheses, bool measureOnly)
    {
        var (nw, nt, nb) = numerator.size;
        var (dw, dt, db) = denominator.size;
        var w = MathF.Max(nw, dw) + (measureOnly ? 0f : DivisionBarOverhang);
        var h = _metrics.divisionLineScale.Y / 2f;
        box.AddPiece(FractionBar(w));
        box.AddChild(numerator, new Vector3(0f, h + nb, 0f));
        box.AddChild(denominator, new Vector3(0f, -(h + dt), 0f));
        return PutParentheses(box, forceParentheses, w, h + nt + nb, h + dt + db);
    }

    private FormulaExtent DrawInverse(FormulaBox box, FormulaBox operand, bool forceParentheses)
    {
        const string one = "1";
        var printedOne = _metrics.font.PrintedSize(one) * _metrics.scaleLetters;
        var (ow, oh) = (printedOne.X, printedOne.Y);
        var (cw, ct, cb) = operand.size;
        var w = MathF.Max(ow, cw);
        var h = _metrics.divisionLineScale.Y / 2f;
        box.AddPiece(new FormulaPiece(FormulaPieceKind.Letters, one, new Vector3(0f, oh / 2f + h, 0f), null));
        box.AddPiece(FractionBar(w));
        box.AddChild(operand, new Vector3(0f, -(h + ct), 0f));
        return PutParentheses(box, forceParentheses, w, oh + h, h + ct + cb);
    }

    // The product is written "×", never "*"; a minus is the typographic one, as wide as a plus, not a hyphen.
    private static string Sign(string op) => op switch
    {
        "*" => "×",
        "-" => Minus,
        _ => op,
    };

    // A bar through the container's origin: the template's thickness, the given width.
    private FormulaPiece FractionBar(float width) =>
        new(FormulaPieceKind.FractionBar, null, Vector3.Zero, _metrics.divisionLineScale with { X = width });

    private FormulaExtent PutParentheses(FormulaBox box, bool withParentheses, float width, float heightTop, float heightBottom)
    {
        var horizontalMargins = 2f * _settings.horizontalMargin;
        if (!withParentheses)
        {
            return new FormulaExtent(width + horizontalMargins, heightTop, heightBottom);
        }

        var room = _metrics.parenthesesSize.X;
        var verticalMargin = _settings.verticalMargin;
        box.AddPiece(new FormulaPiece(
            FormulaPieceKind.Parentheses,
            null,
            new Vector3(0f, (heightTop - heightBottom) / 2f, 0f),
            new Vector3(room + width, heightTop + heightBottom + verticalMargin, 1f)));
        return new FormulaExtent(room + width + horizontalMargins, heightTop + verticalMargin, heightBottom + verticalMargin);
    }

    private static NodeKind KindOf(VisualModelNode node) =>
        node.isLeaf ? NodeKind.Leaf
        : Cell.HasOperator(node.listNode, "u-") ? NodeKind.Negation
        : Cell.HasOperator(node.listNode, "u/") ? NodeKind.Inverse
        : Cell.HasOperator(node.listNode, "/") ? NodeKind.Division
        : NodeKind.Binary;

    private enum NodeKind
    {
        Leaf,
        Negation,
        Inverse,
        Division,
        Binary,
    }

    [Flags]
    private enum ParenthesesFlags
    {
        None = 0,
        With = 1,
        Forced = 2,
    }
}
