namespace Arbor.Platform;

/// <summary>How the platform client starts: its settings and, for scripted runs, the player to log in as.</summary>
public sealed record PlatformClientOptions
{
    public PlatformSettings Settings { get; init; } = new();

    /// <summary>The player to log in as when start-up asks who plays; the default player when null.</summary>
    public string? LoginName { get; init; }

    /// <summary>The password of <see cref="LoginName"/>; kept in memory only until it is sent.</summary>
    public string? LoginPassword { get; init; }

    /// <summary>Whether start-up asks who plays on the account screens when they are up (see <see cref="LumoApp.askWhoPlays"/>).</summary>
    public bool AskWhoPlays { get; init; } = true;

    /// <summary>The file of the active session shared by the maker's games; in the data folder when null.</summary>
    public string? ActiveSessionFile { get; init; }

    /// <summary>The installed application's version text, which the version check sends.</summary>
    public string ApplicationVersion { get; init; } = Engine.ApplicationVersion.Text;
}
