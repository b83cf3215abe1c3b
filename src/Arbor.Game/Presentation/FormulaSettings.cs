namespace Arbor.Presentation;

/// <summary>The scene-set values of a formula: its size limits, anchor, margins and label nudges.</summary>
public sealed class FormulaSettings
{
    /// <summary>Widest the drawn formula may be, in its local units; 0 or less means no limit.</summary>
    public float maxWidth { get; init; } = 280f;

    /// <summary>Highest the drawn formula may be, in its local units; 0 or less means no limit.</summary>
    public float maxHeight { get; init; } = 74f;

    /// <summary>How much larger than its set size the formula is drawn, as far as the size limits allow (the screen's text scale).</summary>
    public float growth { get; init; } = 1f;

    public ExpressionAnchor expressionAnchor { get; init; } = ExpressionAnchor.Center;

    /// <summary>Explicit brackets around every compound operand (the default), or textbook brackets.</summary>
    public BracketStyle brackets { get; init; } = BracketStyle.Explicit;

    /// <summary>Added above and below a piece that gets parentheses.</summary>
    public float verticalMargin { get; init; }

    /// <summary>Added on each side of every piece.</summary>
    public float horizontalMargin { get; init; }

    /// <summary>
    /// Space on each side of a two-operand sign, as a textbook sets "x + 4" rather than "x+4"; 0 puts the sign's own
    /// printed width alone between its operands. A negation's minus always hugs its operand.
    /// </summary>
    public float operatorsSpacing { get; init; }

    /// <summary>Horizontal nudge of operator signs inside their slots.</summary>
    public float operatorsDeltaPosition { get; init; } = -1f;

    /// <summary>Horizontal nudge of number labels inside their slots.</summary>
    public float numbersDeltaPosition { get; init; } = -1f;

    /// <summary>Horizontal nudge of name labels inside their slots.</summary>
    public float lettersDeltaPosition { get; init; }
}
