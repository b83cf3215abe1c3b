/*
 * Checks PngDecoder with files that TestPng builds in memory. The good files cover the colour
 * types, bit depths and row filters and are compared pixel by pixel. The bad ones are cut, patched
 * or given a wrong index, and must make TryDecode return false with an exact reason.
 */
using Arbor.Engine.Drawing;

namespace Arbor.Engine.Tests.Drawing;

public sealed class PngDecoderTests
{
    /// <summary>
    /// Each row holds a colour type, the bytes written for a pixel and the RGBA expected back. Grey
    /// is repeated in three channels, and a type without alpha reads as 255: type 0 at (2, 3)
    /// writes 63 and expects (63, 63, 63, 255).
    /// </summary>
    public static TheoryData<int, Func<int, int, byte[]>, Func<int, int, (byte, byte, byte, byte)>> Kinds => new()
    {
        { 0, (x, y) => [(byte)(x * 30 + y)], (x, y) => ((byte)(x * 30 + y), (byte)(x * 30 + y), (byte)(x * 30 + y), 255) },
        { 2, (x, y) => [(byte)x, (byte)y, 90], (x, y) => ((byte)x, (byte)y, 90, 255) },
        { 4, (x, y) => [(byte)(y * 9), (byte)(x * 20)], (x, y) => ((byte)(y * 9), (byte)(y * 9), (byte)(y * 9), (byte)(x * 20)) },
        { 6, (x, y) => [(byte)(x ^ y), (byte)(x * y), (byte)(250 - x), (byte)(y * 11)], (x, y) => ((byte)(x ^ y), (byte)(x * y), (byte)(250 - x), (byte)(y * 11)) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_colour_type_and_row_filter_decodes(int colourType, Func<int, int, byte[]> written, Func<int, int, (byte, byte, byte, byte)> expected)
    {
        // TestPng picks the filter by row number modulo 5, so 11 rows use each of the five at
        // least twice.
        var png = TestPng.Encode(9, 11, colourType, written);

        Assert.True(PngDecoder.TryDecode(png, out var picture, out var error), error);
        for (var y = 0; y < 11; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                Assert.Equal(expected(x, y), picture.GetPixel(x, y));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void Palettes_of_every_depth_decode_with_transparency(int depth)
    {
        byte[] palette = [10, 20, 30, 200, 100, 0];
        // Pixels alternate between entries 0 and 1. The transparency list has one value, so entry
        // 0 gets alpha 0 and entry 1 stays opaque. Seven pixels end inside a byte at depths 1, 2
        // and 4, which covers the row padding.
        var png = TestPng.Encode(7, 3, 3, (x, y) => [(byte)((x + y) % 2)], depth, palette, transparency: [0]);

        Assert.True(PngDecoder.TryDecode(png, out var picture, out var error), error);
        Assert.Equal(((byte)10, (byte)20, (byte)30, (byte)0), picture.GetPixel(0, 0));
        Assert.Equal(((byte)200, (byte)100, (byte)0, (byte)255), picture.GetPixel(5, 2));
    }

    [Fact]
    public void Damaged_files_are_refused_with_a_reason()
    {
        var good = TestPng.Encode(4, 4, 6, (x, y) => [1, 2, 3, 4]);
        // The last 12 bytes are the empty IEND chunk: length, type and CRC of 4 bytes each. The
        // first 33 are the signature (8) and the IHDR chunk (4 + 4 + 13 + 4).
        var cases = new Dictionary<string, byte[]>
        {
            ["not a PNG file"] = "GIF89a.."u8.ToArray(),
            ["the file ends before its last chunk"] = good[..^12],
            ["the picture data is shorter than its size"] = TestPng.Encode(4, 4, 6, (x, y) => [1, 2, 3, 4])
                .Take(33).Concat(Truncated(good)).ToArray(),
        };
        var huge = (byte[])good.Clone();
        // Byte 16 is the highest byte of the big-endian width, after the signature, length and
        // type. The width becomes 0x7F000004, far above 8192.
        huge[16] = 0x7F;
        cases["its size is outside 1 to 8192 pixels per side"] = huge;

        foreach (var (reason, file) in cases)
        {
            Assert.False(PngDecoder.TryDecode(file, out _, out var error));
            Assert.Equal(reason, error);
        }
    }

    [Fact]
    public void A_palette_index_outside_the_palette_is_refused()
    {
        // Three palette bytes make one colour, so 0 is the only valid index.
        var png = TestPng.Encode(2, 2, 3, (x, y) => [5], palette: [1, 2, 3]);

        Assert.False(PngDecoder.TryDecode(png, out _, out var error));
        Assert.Equal("a pixel names a colour missing from the palette", error);
    }

    // Header of a 4×4 RGBA picture followed by an IDAT holding only one row, then IEND.
    private static IEnumerable<byte> Truncated(byte[] good)
    {
        // One row inflates to 17 bytes, a filter byte and 4 × 4 of pixels, where the 4×4 header
        // calls for 68.
        var oneRow = TestPng.Encode(4, 1, 6, (x, y) => [1, 2, 3, 4]);
        return oneRow.Skip(33);
    }
}
