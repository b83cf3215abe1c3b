namespace Arbor.Presentation;

/// <summary>Where a formula sits relative to its component's origin.</summary>
public enum ExpressionAnchor
{
    /// <summary>Centred on the origin.</summary>
    Center = 0,

    /// <summary>Its left edge starts at the origin.</summary>
    Left = 1,
}
