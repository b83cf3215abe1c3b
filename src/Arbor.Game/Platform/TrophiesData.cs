namespace Arbor.Platform;

/// <summary>A player's number of trophies in this game.</summary>
public sealed class TrophiesData
{
    public int s;
    public string? m;
    public int trophies;
}
