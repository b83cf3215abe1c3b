namespace Arbor.PlatformService;

/// <summary>The "Platform" section of the configuration (appsettings.json, then environment variables such as <c>Platform__AppToken</c>).</summary>
public sealed class PlatformSettings
{
    public const string SectionName = "Platform";

    /// <summary>The application token every request must carry in the header <see cref="Http.AppTokenCheck.HeaderName"/>.</summary>
    public string AppToken { get; set; } = "";

    /// <summary>The id of the game this service stands in for; its own catalogue entry is written from the settings below.</summary>
    public int GameId { get; set; }

    public string GameTitle { get; set; } = "";

    /// <summary>The newest version of the game; the version check offers an update to older clients.</summary>
    public string CurrentVersion { get; set; } = "";

    public string AppStoreLink { get; set; } = "";
    public string GooglePlayLink { get; set; } = "";
    public string WindowsStoreLink { get; set; } = "";

    /// <summary>The SQLite file; a relative path is taken from the folder the service runs from.</summary>
    public string DatabasePath { get; set; } = "data/platform.db";

    /// <summary>
    /// When set, the service keeps its data in this PostgreSQL database instead of the SQLite file, with the same
    /// tables. It may hold a password: give it through the environment, not the settings file.
    /// </summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>Scheme and host put in front of picture URLs; empty means the address the service listens on.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>Consecutive failed logins (and recovery answers) after which an account is blocked.</summary>
    public int MaxFailedLogins { get; set; } = 5;

    public int BlockMinutes { get; set; } = 15;

    /// <summary>How long after a proven recovery the new password may be set.</summary>
    public int ResetWindowMinutes { get; set; } = 10;

    /// <summary>How many password hashes run at once; 0 means half the machine's cores. A few more wait, the rest are answered as busy.</summary>
    public int HashingThreads { get; set; }

    /// <summary>Login (and deletion), registration and recovery requests each allowed per minute from one client address.</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 60;

    /// <summary>PBKDF2 rounds for new hashes; every stored hash records its own count.</summary>
    public int PasswordHashIterations { get; set; } = 210_000;

    /// <summary>A player earns one trophy in a game for every this many reported sessions of it.</summary>
    public int SessionsPerTrophy { get; set; } = 5;

    /// <summary>How many of one report's new sessions count towards trophies; the rest are stored but earn none.</summary>
    public int TrophySessionsPerReport { get; set; } = 50;

    /// <summary>The longest saved game a session may carry, in characters; the game's own saves are a few KB.</summary>
    public int MaxSaveLength { get; set; } = 64 * 1024;

    /// <summary>The password the seed command gives every demo player.</summary>
    public string DemoPassword { get; set; } = "";

    /// <summary>Rejects settings the service cannot run with, naming the setting to fix.</summary>
    public void Validate()
    {
        if (AppToken.Length == 0)
        {
            throw new SettingsException(
                "Platform:AppToken is not set: give it 40 lowercase hexadecimal characters, for example Platform__AppToken=$(openssl rand -hex 20).");
        }
        if (AppToken.Length != 40 || !AppToken.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
        {
            throw new SettingsException("Platform:AppToken must be 40 lowercase hexadecimal characters.");
        }
        if (PostgresConnectionString.Length > 0 && !IsConnectionString(PostgresConnectionString))
        {
            // Not echoed: the text may hold a password.
            throw new SettingsException("Platform:PostgresConnectionString is not a PostgreSQL connection string (Host=...;Database=...;Username=...).");
        }
        if (GameId <= 0)
        {
            throw new SettingsException("Platform:GameId must be a positive number.");
        }
        if (!VersionText.TryParse(CurrentVersion, out _))
        {
            throw new SettingsException("Platform:CurrentVersion must be a dotted version such as 1.0.0.");
        }
        if (string.IsNullOrWhiteSpace(DatabasePath))
        {
            throw new SettingsException("Platform:DatabasePath must name a file.");
        }
        if (MaxFailedLogins < 1 || BlockMinutes < 1 || ResetWindowMinutes < 1 || SessionsPerTrophy < 1 || RequestsPerMinutePerAddress < 1
            || TrophySessionsPerReport < 1 || MaxSaveLength < 1)
        {
            throw new SettingsException("Platform:MaxFailedLogins, BlockMinutes, ResetWindowMinutes, SessionsPerTrophy, " +
                "RequestsPerMinutePerAddress, TrophySessionsPerReport and MaxSaveLength must be at least 1.");
        }
        if (HashingThreads < 0)
        {
            throw new SettingsException("Platform:HashingThreads must be 0 (half the cores) or more.");
        }
        if (PasswordHashIterations < 1000)
        {
            throw new SettingsException("Platform:PasswordHashIterations must be at least 1000.");
        }
        if (PublicBaseUrl.Length > 0 && !Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out _))
        {
            throw new SettingsException("Platform:PublicBaseUrl must be an absolute URL or empty.");
        }
    }

    private static bool IsConnectionString(string text)
    {
        try
        {
            _ = new Npgsql.NpgsqlConnectionStringBuilder(text);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
