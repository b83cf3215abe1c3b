namespace Arbor.Engine;

/// <summary>
/// The <c>assets/</c> folder shipped beside the binaries, for what is read before any engine exists (the fonts
/// that layout measures with). Inside a running game use <see cref="GameEngine.Resources"/>.
/// </summary>
public static class AssetDirectory
{
    public static string Root { get; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The full path of an asset, given as a relative path with '/' separators.</summary>
    /// <exception cref="ArgumentException">The name would leave the assets folder.</exception>
    public static string PathOf(string name) => SafeRelativePath.Combine(Root, name);
}
