namespace Arbor.Platform;

/// <summary>The reply to a registration.</summary>
public sealed class UserRegistrationData
{
    public int s;
    public string? m;
    public PlayerData? player_data;
}
