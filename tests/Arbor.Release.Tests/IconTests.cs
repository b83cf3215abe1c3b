/*
 * Checks the painted icon and the two container formats that carry it. IconPainter supplies the
 * pictures, PngEncoder turns them into PNG data, and IconFiles packs those into a Windows or a Mac
 * file. The tests then walk the bytes by hand at the formats' fixed offsets, little-endian for
 * Windows and big-endian for Mac.
 */
using System.Buffers.Binary;
using System.Text;
using Arbor.Engine.Drawing;
using Arbor.Presentation;

namespace Arbor.Release.Tests;

public sealed class IconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_green_seed_pod_at_every_size(int size)
    {
        var icon = IconPainter.Paint(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Opposite corners must be fully transparent because the tile is rounded, while a point
        // near the middle of the bottom edge, (8, 14) at size 16, must be opaque.
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        Assert.Equal(0, icon.GetPixel(size - 1, size - 1).A);
        Assert.Equal(255, icon.GetPixel(size / 2, size - 1 - (size / 10)).A);
        // Just left of the pod's plus sign, on the pod: the addition pod's olive green.
        var (r, g, b, a) = icon.GetPixel((int)(size * 0.42f), (int)(size * 0.30f));
        Assert.Equal(255, a);
        // The margin over blue keeps a grey or bluish green from passing, while green need only
        // just exceed red, as olive has much red in it.
        Assert.True(g > r && g > b + 30, $"({r}, {g}, {b}) is not the pod's green");
    }

    [Fact]
    public void A_windows_icon_file_lists_each_picture_at_its_size_and_place()
    {
        int[] sizes = [16, 48, 256];
        var pngs = sizes.Select(size => (size, PngEncoder.Encode(IconPainter.Paint(size)))).ToList();

        var ico = IconFiles.Ico(pngs);

        // The header is six bytes: the type, 1 for an icon, is at offset 2 and the number of
        // pictures at offset 4.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < sizes.Length; i++)
        {
            // Entries of 16 bytes follow the header, so the three start at 6, 22 and 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The width has a single byte, so 256 is stored as 0, and 256 % 256 gives just that.
            // The same limit is why 512 is refused below.
            Assert.Equal(sizes[i] % 256, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(PngDecoder.TryDecode(ico.AsSpan(offset, length).ToArray(), out var picture, out var error), error);
            Assert.Equal(sizes[i], picture.Width);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico([(512, pngs[0].Item2)]));
    }

    [Fact]
    public void A_mac_icon_file_is_a_chain_of_typed_pictures_whose_lengths_add_up()
    {
        var pngs = IconFiles.MacTypes.Take(3).Select(t => (t.Type, PngEncoder.Encode(IconPainter.Paint(t.Size)))).ToList();

        var icns = IconFiles.Icns(pngs);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header covers the whole file, its own eight bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (type, png) in pngs)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            // A block's length includes its eight bytes of type and length, so the picture takes
            // length - 8 bytes and the next block starts at at + length.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(png, icns.AsSpan(at + 8, length - 8).ToArray());
            at += length;
        }
        Assert.Equal(icns.Length, at);
        // A block type must fill four bytes, so the three-letter "ic7" is refused.
        Assert.Throws<ArgumentException>(() => IconFiles.Icns([("ic7", pngs[0].Item2)]));
    }
}
