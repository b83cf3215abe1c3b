/*
 * Turns the bytes of a font file into two lookups, codepoint to glyph number and glyph number to
 * advance, plus the vertical metrics. Read finds the tables through the directory at the start of
 * the file, checks the metrics, fills the advances and lets ReadCharacterMap pick a subtable and
 * hand it to the reader for its format. All access to the bytes goes through Reader, which checks
 * each position. The finished object keeps no reference to the data, and Font combines its lookups
 * into pixel advances.
 */
using System.Buffers.Binary;

namespace Arbor.Engine.Text;

/// <summary>
/// The few tables of a TrueType file that text layout needs: the character map, horizontal metrics and the
/// vertical extent of the face. Reading is bounds-checked so a damaged file fails with a clear message.
/// </summary>
public sealed class TrueTypeFile
{
    private readonly Dictionary<int, int> _glyphByCodepoint;
    /// <summary>
    /// Indexed by glyph number, not by codepoint.
    /// </summary>
    private readonly ushort[] _advances;

    private TrueTypeFile(Dictionary<int, int> glyphByCodepoint, ushort[] advances, int unitsPerEm, int ascent, int descent)
    {
        _glyphByCodepoint = glyphByCodepoint;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
    }

    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline in font units (hhea).</summary>
    public int Ascent { get; }

    /// <summary>Descent below the baseline in font units, negative (hhea).</summary>
    public int Descent { get; }

    /// <summary>Every codepoint the character map covers, ascending.</summary>
    public IEnumerable<int> Codepoints => _glyphByCodepoint.Keys.Order();

    public bool HasGlyph(int codepoint) => _glyphByCodepoint.ContainsKey(codepoint);

    /// <summary>Advance width of a codepoint's glyph in font units (the missing glyph's when it has none).</summary>
    public int AdvanceUnits(int codepoint)
    {
        // A codepoint outside the map yields 0, which is the number of the missing glyph. A glyph
        // number past the table takes the last entry.
        var glyph = _glyphByCodepoint.GetValueOrDefault(codepoint);
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    public static TrueTypeFile Read(ReadOnlySpan<byte> data)
    {
        var reader = new Reader(data);
        var tableCount = reader.U16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (var i = 0; i < tableCount; i++)
        {
            // The directory follows a 12-byte header in records of 16 bytes, so the second record
            // starts at 28. Each holds its tag first and the table's offset from the start of the
            // file at byte 8.
            var record = 12 + (16 * i);
            var offset = (int)reader.U32(record + 8);
            switch (reader.Tag(record))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
        {
            throw new InvalidDataException("Not a TrueType font: a head, hhea, hmtx, cmap or maxp table is missing.");
        }

        var unitsPerEm = reader.U16(head + 18);
        var ascent = reader.S16(hhea + 4);
        var descent = reader.S16(hhea + 6);
        var metricCount = reader.U16(hhea + 34);
        var glyphCount = reader.U16(maxp + 4);
        // With no metrics the index metricCount - 1 below would be -1, and Font divides by ascent
        // - descent, so that must be positive.
        if (metricCount == 0 || unitsPerEm == 0 || ascent - descent <= 0)
        {
            throw new InvalidDataException("Not a usable TrueType font: its metrics are empty.");
        }

        // Glyphs past the last long metric share its advance.
        var advances = new ushort[Math.Max(glyphCount, metricCount)];
        for (var g = 0; g < advances.Length; g++)
        {
            // A long metric takes four bytes, the advance first. With 3 metrics and 5 glyphs,
            // glyphs 3 and 4 both read entry 2, at hmtx + 8.
            advances[g] = reader.U16(hmtx + (4 * Math.Min(g, metricCount - 1)));
        }
        return new TrueTypeFile(ReadCharacterMap(reader, cmap), advances, unitsPerEm, ascent, descent);
    }

    private static Dictionary<int, int> ReadCharacterMap(Reader reader, int cmap)
    {
        // A Unicode subtable, the last one listed winning, the way common rasterisers choose.
        var subtable = -1;
        var count = reader.U16(cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = reader.U16(record);
            var encoding = reader.U16(record + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
            {
                // Subtable offsets count from the start of the cmap table, not of the file.
                subtable = cmap + (int)reader.U32(record + 4);
            }
        }
        if (subtable < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        var map = new Dictionary<int, int>();
        switch (reader.U16(subtable))
        {
            case 4: ReadFormat4(reader, subtable, map); break;
            case 12: ReadFormat12(reader, subtable, map); break;
            default: throw new InvalidDataException("The font's character map is in an unsupported format.");
        }
        return map;
    }

    /// <summary>
    /// Reads segments of 16-bit codepoints, whose ends, starts, deltas and range offsets lie in
    /// four parallel arrays.
    /// </summary>
    private static void ReadFormat4(Reader reader, int table, Dictionary<int, int> map)
    {
        // The file stores twice the segment count.
        var segments = reader.U16(table + 6) / 2;
        var ends = table + 14;
        // Two padding bytes separate the ends from the starts. With 2 segments the ends begin at
        // table + 14, the starts at 20, the deltas at 24 and the range offsets at 28.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int end = reader.U16(ends + (2 * s));
            int start = reader.U16(starts + (2 * s));
            var delta = reader.S16(deltas + (2 * s));
            var rangeOffsetAt = rangeOffsets + (2 * s);
            int rangeOffset = reader.U16(rangeOffsetAt);
            // 0xFFFF belongs to the segment that closes the list and stands for no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits. With a delta of -29, codepoint 65 becomes glyph
                    // 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A range offset counts from its own place in the file, so its address must be
                    // kept. With an offset of 4, the second character of the segment is read 6
                    // bytes past it.
                    glyph = reader.U16(rangeOffsetAt + rangeOffset + (2 * (c - start)));
                    // Zero means no glyph and must stay zero; adding the delta would make it look
                    // like a real one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                // Leaving the codepoint out makes HasGlyph false, and Font then prints '?' for it.
                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }
    }

    /// <summary>
    /// Reads groups of consecutive 32-bit codepoints that map to consecutive glyphs: a group from
    /// 65 with glyph 36 gives 67 glyph 38.
    /// </summary>
    private static void ReadFormat12(Reader reader, int table, Dictionary<int, int> map)
    {
        var groups = reader.U32(table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (12 * g);
            var first = reader.U32(group);
            // Capped at the highest Unicode codepoint. An end of 0xFFFFFFFF would otherwise keep
            // the loop below going for ever, as an unsigned counter cannot pass it.
            var last = Math.Min(reader.U32(group + 4), 0x10FFFF);
            var glyph = reader.U32(group + 8);
            for (var c = first; c <= last; c++, glyph++)
            {
                map[(int)c] = (int)glyph;
            }
        }
    }

    /// <summary>
    /// Reads big-endian values, the byte order of TrueType. As a ref struct around the span it
    /// cannot outlive the call to Read.
    /// </summary>
    private readonly ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;

        public ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(at, 2));

        public short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(Slice(at, 2));

        public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(at, 4));

        public string Tag(int at) => System.Text.Encoding.ASCII.GetString(Slice(at, 4));

        /// <summary>
        /// The length is subtracted from the size rather than added to the position, so a huge
        /// position cannot overflow and pass the check.
        /// </summary>
        private ReadOnlySpan<byte> Slice(int at, int length) =>
            at >= 0 && at <= _data.Length - length
                ? _data.Slice(at, length)
                : throw new InvalidDataException("The font file is truncated or damaged.");
    }
}
