namespace Arbor.Settings;

/// <summary>How the plants, panels and typed speech move, for players who find motion hard.</summary>
public enum AnimationSpeed
{
    Normal,

    /// <summary>At half speed.</summary>
    Slow,

    /// <summary>No motion: everything is where it ends at once.</summary>
    Instant,
}
