namespace Arbor.Platform;

/// <summary>The proven recovery, with the player whose password may now be reset.</summary>
public sealed class RecoverProcessEndData
{
    public int s;
    public string? m;
    public PlayerData? player_data;
}
