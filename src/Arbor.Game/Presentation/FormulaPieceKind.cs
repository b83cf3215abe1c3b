namespace Arbor.Presentation;

/// <summary>The template a drawn piece of a formula is copied from.</summary>
public enum FormulaPieceKind
{
    /// <summary>A label for a number, a name or the "1" of an inverse.</summary>
    Letters,

    /// <summary>A label for an operator sign.</summary>
    Symbol,

    /// <summary>A stretchable pair of parentheses centred on its origin.</summary>
    Parentheses,

    /// <summary>A fraction bar of unit length centred on its origin.</summary>
    FractionBar,
}
