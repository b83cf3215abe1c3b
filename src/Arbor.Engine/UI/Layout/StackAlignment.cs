namespace Arbor.Engine.UI.Layout;

/// <summary>Where a stack puts the room its children leave free along it.</summary>
public enum StackAlignment
{
    /// <summary>Children from the top (or left), the free room after them.</summary>
    Start,

    /// <summary>The free room split before and after the children.</summary>
    Center,

    /// <summary>Children against the bottom (or right).</summary>
    End,
}
