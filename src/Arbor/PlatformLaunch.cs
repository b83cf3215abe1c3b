using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.App;

/// <summary>The platform client's start from the command line, the settings file beside the program and the environment.</summary>
internal static class PlatformLaunch
{
    /// <summary>The client's options, or null with the reason in <paramref name="error"/>.</summary>
    public static PlatformClientOptions? Options(LaunchOptions launch, out string? error) =>
        Options(launch, Path.Combine(AppContext.BaseDirectory, PlatformSettings.FileName), Environment.GetEnvironmentVariable, out error);

    public static PlatformClientOptions? Options(LaunchOptions launch, string settingsFile, Func<string, string?> environment, out string? error)
    {
        error = null;
        PlatformSettings settings;
        try
        {
            settings = PlatformSettings.Load(settingsFile, environment, launch.PlatformUrl);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        string? password = null;
        if (launch.Login is not null)
        {
            password = environment(LaunchOptions.PasswordVariable);
            if (string.IsNullOrEmpty(password))
            {
                error = $"--login needs the player's password in the environment variable {LaunchOptions.PasswordVariable}.";
                return null;
            }
        }
        return new PlatformClientOptions
        {
            Settings = settings,
            LoginName = launch.Login,
            LoginPassword = password,
            ActiveSessionFile = SharedSessionFile(launch, environment),
            ApplicationVersion = Engine.ApplicationVersion.Text,
        };
    }

    // The maker's games share the active session in the user's data folder; a data folder of its own (tests,
    // scripted runs) keeps its own.
    private static string? SharedSessionFile(LaunchOptions launch, Func<string, string?> environment)
    {
        if (launch.DataDirectory is not null || !string.IsNullOrWhiteSpace(environment(DataFolder.EnvironmentVariable)))
        {
            return null;
        }
        var gameFolder = DataFolder.Resolve(null);
        return Path.Combine(Path.GetDirectoryName(gameFolder) ?? gameFolder, "Pelcor", "activeSession.json");
    }
}
