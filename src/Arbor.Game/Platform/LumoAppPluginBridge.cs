using System.Text;
using Arbor.Engine;

namespace Arbor.Platform;

/// <summary>
/// The store of the active session that the maker's games share. On a desktop it is a small JSON file of a
/// <see cref="LoggedUserData"/> (<see cref="LumoApp.activeSessionFile"/>), replaced atomically, never with a password.
/// A desktop keeps no register of the maker's installed games, so the bridge finds none and starts none.
/// </summary>
public static class LumoAppPluginBridge
{
    // One player's record is a few hundred bytes.
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>The JSON of the remembered <see cref="LoggedUserData"/>, or the empty text when none is stored.</summary>
    public static string GetLoggedUserInfo()
    {
        var file = LumoApp.activeSessionFile;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxFileBytes)
            {
                return "";
            }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return "";
        }
    }

    /// <summary>Stores <paramref name="userInfo"/>, the JSON of a <see cref="LoggedUserData"/>, as the active session.</summary>
    /// <returns>Whether it was stored.</returns>
    public static bool SetLoggedUserInfo(string userInfo)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        try
        {
            AtomicFile.WriteAllText(LumoApp.activeSessionFile, userInfo);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameEngine.Current?.Log.Warning($"The active session could not be stored in {LumoApp.activeSessionFile}: {e.Message}");
            return false;
        }
    }

    /// <summary>The maker's games installed beside this one: none that a desktop can tell of.</summary>
    public static IReadOnlyList<PluginWrapper.AppData> InstalledGames() => [];

    /// <summary>Starts the installed game of <paramref name="packageName"/>; a desktop cannot start a game by its package.</summary>
    /// <returns>Whether it started; when not, <paramref name="problem"/> says why.</returns>
    public static bool LaunchInstalledGame(string packageName, out string problem)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        problem = $"a desktop cannot start the installed game \"{packageName}\"";
        return false;
    }
}
