namespace Arbor.Engine;

/// <summary>
/// The <c>assets/</c> folder shipped beside the binaries, found from the program's own location so the game runs
/// from any working directory. Names are relative paths inside it; a name that could leave it is refused.
/// </summary>
public static class AssetDirectory
{
    public static string Root { get; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The full path of an asset, given as a relative path with '/' separators.</summary>
    public static string PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || System.IO.Path.IsPathRooted(name) || name.Contains('\\', StringComparison.Ordinal)
            || name.Split('/').Any(part => part is "" or "." or ".."))
        {
            throw new ArgumentException($"\"{name}\" is not an asset name: use a relative path inside assets/.", nameof(name));
        }
        return System.IO.Path.Combine(Root, name);
    }
}
