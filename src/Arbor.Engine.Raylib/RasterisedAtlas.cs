using Raylib_cs;
using static Raylib_cs.Raylib;
using ArborFont = Arbor.Engine.Text.Font;

namespace Arbor.Engine.Raylib;

/// <summary>
/// A font atlas rasterised in memory, not yet on the GPU: the part of loading a font that needs no window, so it can
/// be done on another thread before the window opens, glyph images included. <see cref="Upload"/> then only puts
/// the atlas on the GPU: the font comes out as loading it from memory in one go makes it, same texture and glyphs.
/// </summary>
internal sealed unsafe class RasterisedAtlas : IDisposable
{
    // The padding the native library gives the glyphs of a TrueType font it loads from memory.
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _glyphCount;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private RasterisedAtlas(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>Rasterises every codepoint of <paramref name="font"/> at <paramref name="size"/> pixels; null when the font data cannot be read.</summary>
    public static RasterisedAtlas? Of(ArborFont font, int size)
    {
        var codepoints = font.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = font.Data)
        fixed (int* points = codepoints)
        {
            glyphs = LoadFontData(data, font.Data.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its piece of the atlas, as a font loaded in one go does; cut here, it needs no window.
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        return new RasterisedAtlas(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>Puts the atlas on the GPU and hands over the glyphs to the font made of them; needs the open window.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs is null)
        {
            return;
        }
        UnloadImage(_atlas);
        UnloadFontData(_glyphs, _glyphCount);
        MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
