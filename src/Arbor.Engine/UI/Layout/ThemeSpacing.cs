namespace Arbor.Engine.UI.Layout;

/// <summary>Gaps in virtual pixels.</summary>
public sealed record ThemeSpacing
{
    public float Small { get; init; } = 8;

    public float Medium { get; init; } = 16;

    public float Large { get; init; } = 24;

    /// <summary>Free room along the edges of the screen.</summary>
    public float Screen { get; init; } = 20;
}
