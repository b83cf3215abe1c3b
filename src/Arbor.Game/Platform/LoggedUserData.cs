namespace Arbor.Platform;

/// <summary>The active session shared by the maker's games: the logged-in player (never with a password) and the date text of the login.</summary>
public sealed class LoggedUserData
{
    public PlayerData? playerData;
    public string? date_lastLogin;
}
