namespace Arbor.Engine.Text;

/// <summary>
/// The game's fonts from <c>assets/fonts/</c>, each loaded once on first use. They are found without an engine,
/// so layout code can measure text before any scene exists.
/// </summary>
public static class Fonts
{
    public const string RegularName = "Comfortaa-Regular";
    public const string BoldName = "Comfortaa-Bold";

    private static readonly Dictionary<string, Font> s_loaded = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>The game's text face.</summary>
    public static Font Regular => Get(RegularName);

    /// <summary>The heavier face for titles and buttons.</summary>
    public static Font Bold => Get(BoldName);

    /// <summary>A font by file name without ".ttf", for example "Comfortaa-Regular".</summary>
    public static Font Get(string name)
    {
        lock (s_lock)
        {
            if (!s_loaded.TryGetValue(name, out var font))
            {
                var path = SafeRelativePath.Combine(Resources.FindDefaultAssetsFolder(), "fonts/" + name + ".ttf");
                if (!File.Exists(path))
                {
                    throw new FileNotFoundException($"The font \"{name}\" is not in assets/fonts.", path);
                }
                font = Font.Load(path);
                s_loaded[name] = font;
            }
            return font;
        }
    }
}
