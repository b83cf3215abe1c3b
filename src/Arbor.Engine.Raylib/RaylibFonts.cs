using Arbor.Engine.Drawing;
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
    private readonly List<(ArborFont Font, int Index)> _missing = [];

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
    public void Prepare(ArborFont font, float size) => PrepareAtlas((font, ArborFont.AtlasIndexFor(size)));

    /// <summary>
    /// Rasterises side by side, before the commands are drawn, the atlases their texts need that are neither on the
    /// GPU nor prepared: a screen's first frame may need several, which one after another would each hold it up.
    /// Call it on the drawing thread; it allocates nothing when every atlas is there.
    /// </summary>
    public void PrepareMissing(ReadOnlySpan<DrawCommand> commands)
    {
        _missing.Clear();
        foreach (ref readonly var c in commands)
        {
            if (c.Kind == DrawKind.Text && !IsLoaded(c.Font!, ArborFont.AtlasIndexFor(c.FontSize)))
            {
                var key = (c.Font!, ArborFont.AtlasIndexFor(c.FontSize));
                if (!_missing.Contains(key))
                {
                    lock (_preparing)
                    {
                        if (!_prepared.ContainsKey(key))
                        {
                            _missing.Add(key);
                        }
                    }
                }
            }
        }
        // A single atlas gains nothing here: its first use rasterises it as fast.
        if (_missing.Count > 1)
        {
            Parallel.For(0, _missing.Count, i => PrepareAtlas(_missing[i]));
        }
    }

    private bool IsLoaded(ArborFont font, int index) => _atlases.TryGetValue(font, out var atlases) && atlases[index].Texture.Id != 0;

    private void PrepareAtlas((ArborFont Font, int Index) key)
    {
        lock (_preparing)
        {
            if (_prepared.ContainsKey(key))
            {
                return;
            }
        }
        var atlas = RasterisedAtlas.Of(key.Font, ArborFont.AtlasSizes[key.Index]);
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
