namespace Arbor.Presentation;

/// <summary>How a formula brackets its operands.</summary>
public enum BracketStyle
{
    /// <summary>Every compound operand in brackets, so that the text shows the tree's shape with no precedence.</summary>
    Explicit = 0,

    /// <summary>Brackets only where precedence and left-to-right reading need them, as a textbook writes: "2x = 6".</summary>
    Textbook = 1,
}
