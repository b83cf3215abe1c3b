namespace Arbor.Engine.UI.Layout;

/// <summary>Where a <see cref="PanelTransition"/> stands.</summary>
public enum PanelState
{
    /// <summary>Inactive, at scale 0.</summary>
    Hidden,

    /// <summary>Active and popping in (or still waiting out its delay at scale 0).</summary>
    Showing,

    /// <summary>Active at full size.</summary>
    Shown,

    /// <summary>Popping out; inactive at the end.</summary>
    Hiding,
}
