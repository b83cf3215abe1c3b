namespace Arbor.Platform;

/// <summary>The reply to a login or an account deletion.</summary>
public sealed class UserLoginData
{
    public int s;
    public string? m;
    public PlayerData? player_data;
}
