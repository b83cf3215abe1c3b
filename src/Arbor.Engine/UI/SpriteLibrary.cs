using Arbor.Engine.Drawing;

namespace Arbor.Engine.UI;

/// <summary>
/// Named pictures for sprites: those painted in code and registered here, and PNG files under
/// <c>assets/pictures/</c> (the name "leaf" finds "pictures/leaf.png"), loaded once on first use.
/// </summary>
public sealed class SpriteLibrary(Resources resources)
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    public void Register(string name, Picture picture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(picture);
        _pictures[name] = picture;
    }

    public bool Contains(string name) => _pictures.ContainsKey(name) || resources.FindFile("pictures/" + name, [".png"]) is not null;

    /// <summary>The picture of a name.</summary>
    /// <exception cref="FileNotFoundException">No picture has that name.</exception>
    public Picture Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_pictures.TryGetValue(name, out var picture))
        {
            return picture;
        }
        var path = resources.FindFile("pictures/" + name, [".png"])
            ?? throw new FileNotFoundException($"No sprite is called \"{name}\": register it or add assets/pictures/{name}.png.");
        picture = PngDecoder.TryDecode(File.ReadAllBytes(path), out var decoded, out var error)
            ? decoded
            : throw new InvalidDataException($"The sprite \"{name}\" cannot be read: {error}.");
        _pictures[name] = picture;
        return picture;
    }
}
