using Raylib_cs;
using ArborFont = Arbor.Engine.Text.Font;

namespace Arbor.Engine.Raylib;

/// <summary>
/// The GPU atlases of the game's fonts, rasterised on first use per font and atlas size with exactly the
/// codepoints and sizes the headless metrics assume. Drawing needs an open window; atlases can be rasterised
/// ahead, on any thread, with <see cref="Prepare"/>.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private readonly Dictionary<ArborFont, Font[]> _atlases = [];
    private readonly Dictionary<(ArborFont Font, int Index), RasterisedAtlas> _prepared = [];
    private readonly Lock _preparing = new();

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
            atlases[index] = Load(font, index);
        }
        return atlases[index];
    }

    /// <summary>
    /// Rasterises, on the calling thread and without the window, the atlas a text of this font and size will be drawn
    /// from, so that its first use only puts it on the GPU. Safe to call from several threads at once, and while
    /// another thread draws.
    /// </summary>
    public void Prepare(ArborFont font, float size)
    {
        var key = (font, ArborFont.AtlasIndexFor(size));
        lock (_preparing)
        {
            if (_prepared.ContainsKey(key))
            {
                return;
            }
        }
        var atlas = RasterisedAtlas.Of(font, ArborFont.AtlasSizes[key.Item2]);
        if (atlas is null)
        {
            return;
        }
        lock (_preparing)
        {
            if (!_prepared.TryAdd(key, atlas))
            {
                atlas.Dispose();
            }
        }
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
        lock (_preparing)
        {
            foreach (var atlas in _prepared.Values)
            {
                atlas.Dispose();
            }
            _prepared.Clear();
        }
    }

    private Font Load(ArborFont font, int index)
    {
        RasterisedAtlas? prepared;
        lock (_preparing)
        {
            _prepared.Remove((font, index), out prepared);
        }
        Font loaded;
        if (prepared is not null)
        {
            loaded = prepared.Upload();
        }
        else
        {
            var codepoints = font.Codepoints.ToArray();
            loaded = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", font.Data, ArborFont.AtlasSizes[index], codepoints, codepoints.Length);
        }
        Raylib_cs.Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        return loaded;
    }
}
