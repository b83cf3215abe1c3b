using System.Numerics;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Where a widget sits in the rectangle its parent gives it: the parent's widget rectangle less its padding, a
/// stack's or a grid's cell, or the virtual screen for a widget at the top. The widget's pivot is put at
/// <see cref="Anchor"/> of that rectangle, moved by <see cref="X"/> and <see cref="Y"/>, and its size is
/// <see cref="Width"/> by <see cref="Height"/>. Without an anchor only the size is set and the object keeps its own
/// position, for widgets that something else moves (a menu sliding in).
/// </summary>
public sealed record Placement
{
    /// <summary>A widget that fills its parent's rectangle.</summary>
    public static Placement Fill { get; } = new();

    /// <summary>The point of the parent's rectangle the pivot sits at (0,0 bottom left, 1,1 top right); null keeps the position.</summary>
    public Vector2? Anchor { get; init; } = Anchors.Centre;

    /// <summary>The widget's own pivot; the anchor when null, so a widget anchored at a corner grows from that corner.</summary>
    public Vector2? Pivot { get; init; }

    /// <summary>Rightward shift from the anchor.</summary>
    public Length X { get; init; }

    /// <summary>Upward shift from the anchor.</summary>
    public Length Y { get; init; }

    public Length Width { get; init; } = Length.Fill;

    public Length Height { get; init; } = Length.Fill;

    /// <summary>Room kept free inside the widget's edges for its children.</summary>
    public Thickness Padding { get; init; }

    /// <summary>A widget of the given size with its pivot at <paramref name="anchor"/> of the parent.</summary>
    public static Placement At(Vector2 anchor, Length width, Length height) => new() { Anchor = anchor, Width = width, Height = height };

    /// <summary>A size for a widget whose position something else sets.</summary>
    public static Placement SizeOnly(Length width, Length height) => new() { Anchor = null, Width = width, Height = height };
}
