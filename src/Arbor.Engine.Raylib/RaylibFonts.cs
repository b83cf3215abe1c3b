using Raylib_cs;
using ArborFont = Arbor.Engine.Text.Font;

namespace Arbor.Engine.Raylib;

/// <summary>
/// The GPU atlases of the game's fonts, rasterised on first use per font and atlas size with exactly the
/// codepoints and sizes the headless metrics assume. Needs an open window.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private readonly Dictionary<ArborFont, Font[]> _atlases = [];

    /// <summary>The atlas a text of this font and size is drawn from.</summary>
    public Font For(ArborFont font, float size)
    {
        if (!_atlases.TryGetValue(font, out var atlases))
        {
            atlases = new Font[ArborFont.AtlasSizes.Length];
            _atlases[font] = atlases;
        }
        var index = ArborFont.AtlasIndexFor(size);
        if (atlases[index].Texture.Id == 0)
        {
            var codepoints = font.Codepoints.ToArray();
            var loaded = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", font.Data, ArborFont.AtlasSizes[index], codepoints, codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            atlases[index] = loaded;
        }
        return atlases[index];
    }

    public void Dispose()
    {
        foreach (var atlases in _atlases.Values)
        {
            foreach (var atlas in atlases.Where(a => a.Texture.Id != 0))
            {
                Raylib_cs.Raylib.UnloadFont(atlas);
            }
        }
        _atlases.Clear();
    }
}
