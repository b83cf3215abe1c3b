using System.Numerics;
using System.Text;

namespace Arbor.Engine.Text;

/// <summary>
/// A TrueType face with the metrics the window backend draws it with. Glyphs are rasterised into atlases of a few
/// fixed pixel sizes; a request for any size uses the smallest atlas at least that large and scales it, and advances
/// are whole pixels at the atlas size. Measuring here therefore gives exactly the printed size on screen, with or
/// without a window. Kerning is not applied (the renderer does not apply it either).
/// </summary>
public sealed class Font
{
    /// <summary>Extra pixels between lines, whatever the size.</summary>
    public const float LineGap = 2f;

    private const int FallbackCodepoint = '?';

    private static readonly int[] s_atlasSizes = [16, 24, 32, 48, 64, 96, 128];

    private readonly TrueTypeFile _file;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, int> _indexByCodepoint;
    private readonly int[][] _advancePixels;
    private readonly int[] _widestAdvancePixels;
    private readonly int _fallbackIndex;

    private Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
        _file = TrueTypeFile.Read(data);
        _codepoints = [.. CharacterSet().Where(_file.HasGlyph)];
        if (!_file.HasGlyph(FallbackCodepoint))
        {
            throw new InvalidDataException($"The font \"{name}\" has no '?' glyph to stand in for missing characters.");
        }
        _indexByCodepoint = new Dictionary<int, int>(_codepoints.Length);
        for (var i = 0; i < _codepoints.Length; i++)
        {
            _indexByCodepoint[_codepoints[i]] = i;
        }
        _fallbackIndex = _indexByCodepoint[FallbackCodepoint];

        var unitsToPixelHeight = _file.Ascent - _file.Descent;
        _advancePixels = new int[s_atlasSizes.Length][];
        for (var a = 0; a < s_atlasSizes.Length; a++)
        {
            var scale = s_atlasSizes[a] / (float)unitsToPixelHeight;
            _advancePixels[a] = [.. _codepoints.Select(c => (int)(_file.AdvanceUnits(c) * scale))];
        }
        _widestAdvancePixels = [.. _advancePixels.Select(advances => advances.Max())];
    }

    /// <summary>The font's name: its file name without extension.</summary>
    public string Name { get; }

    /// <summary>The TrueType file itself, for the backend to rasterise.</summary>
    public byte[] Data { get; }

    /// <summary>The codepoints rasterised into every atlas; any other character prints as '?'.</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints;

    /// <summary>The pixel sizes of the glyph atlases, ascending.</summary>
    public static ReadOnlySpan<int> AtlasSizes => s_atlasSizes;

    public static Font Load(string path) =>
        FromBytes(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static Font FromBytes(string name, byte[] data) => new(name, data);

    /// <summary>Whether the codepoint prints as itself rather than as '?'.</summary>
    public bool HasGlyph(int codepoint) => _indexByCodepoint.ContainsKey(codepoint);

    /// <summary>The index into <see cref="AtlasSizes"/> of the atlas a text of this size is drawn from.</summary>
    public static int AtlasIndexFor(float size)
    {
        for (var i = 0; i < s_atlasSizes.Length; i++)
        {
            if (s_atlasSizes[i] >= size)
            {
                return i;
            }
        }
        return s_atlasSizes.Length - 1;
    }

    /// <summary>Horizontal advance of one character at a size, in pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var atlas = AtlasIndexFor(size);
        return _advancePixels[atlas][GlyphIndex(codepoint)] * (size / s_atlasSizes[atlas]);
    }

    /// <summary>The largest advance of any character at a size: no line of n characters is wider than n of them.</summary>
    public float WidestAdvance(float size)
    {
        var atlas = AtlasIndexFor(size);
        return _widestAdvancePixels[atlas] * (size / s_atlasSizes[atlas]);
    }

    /// <summary>Distance between the tops of two consecutive lines.</summary>
    public static float LinePitch(float size) => size + LineGap;

    /// <summary>How far the baseline lies below the top of a line of this size.</summary>
    public float Ascent(float size) => size * _file.Ascent / (_file.Ascent - _file.Descent);

    /// <summary>
    /// The printed size of a text: the widest line by the number of lines ('\n' separates lines). An empty
    /// text measures zero.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return Vector2.Zero;
        }
        var atlas = AtlasIndexFor(size);
        var advances = _advancePixels[atlas];
        float widest = 0, line = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
            }
            else
            {
                line += advances[GlyphIndex(rune.Value)];
            }
        }
        widest = Math.Max(widest, line);
        return new Vector2(widest * (size / s_atlasSizes[atlas]), size + ((lines - 1) * LinePitch(size)));
    }

    /// <summary>Width of one line of text (no line breaks are looked for).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var atlas = AtlasIndexFor(size);
        var advances = _advancePixels[atlas];
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += advances[GlyphIndex(rune.Value)];
        }
        return width * (size / s_atlasSizes[atlas]);
    }

    /// <summary>The codepoint that actually prints for a character: itself, or '?' when the font lacks it.</summary>
    public int PrintedCodepoint(int codepoint) => HasGlyph(codepoint) ? codepoint : FallbackCodepoint;

    private int GlyphIndex(int codepoint) => _indexByCodepoint.TryGetValue(codepoint, out var i) ? i : _fallbackIndex;

    // Printable ASCII, Latin-1 and Latin Extended-A, the typographic punctuation of the game's texts, arrows and
    // the arithmetic signs.
    private static IEnumerable<int> CharacterSet()
    {
        for (var c = 0x20; c <= 0x7E; c++)
        {
            yield return c;
        }
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            yield return c;
        }
        foreach (var c in "–—‘’“”…•€→←↑↓−≠≤≥√")
        {
            yield return c;
        }
    }

    public override string ToString() => Name;
}
