namespace Arbor.Engine;

/// <summary>
/// The persistent data folder: whole-file text access to files the game keeps between runs (caches, saves,
/// preferences). File names are checked so that data cannot name a path outside the folder.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that overrides the folder (tests point it at a temporary folder).</summary>
    public const string EnvironmentVariable = "ARBOR_DATA_DIR";

    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>
    /// The folder to use: <paramref name="setting"/> (the command line's data folder) when given, else
    /// <see cref="EnvironmentVariable"/>, else "Arbor" in the user's XDG data folder ($XDG_DATA_HOME, or
    /// ~/.local/share).
    /// </summary>
    public static string Resolve(string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return System.IO.Path.GetFullPath(setting);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return System.IO.Path.GetFullPath(fromEnvironment);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "Arbor");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home)
            ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Arbor")
            : System.IO.Path.Combine(home, ".local", "share", "Arbor");
    }

    /// <summary>The full path of a file of the folder. <inheritdoc cref="SafeRelativePath.Combine" path="/exception"/></summary>
    public string FullPath(string fileName) => SafeRelativePath.Combine(Path, fileName);

    public bool Exists(string fileName) => File.Exists(FullPath(fileName));

    /// <summary>The file's text, or null when it does not exist.</summary>
    public string? ReadText(string fileName)
    {
        var path = FullPath(fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Replaces the file's text atomically, creating the folder when needed.</summary>
    public void WriteText(string fileName, string text) => AtomicFile.WriteAllText(FullPath(fileName), text);

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public void Delete(string fileName) => File.Delete(FullPath(fileName));
}
