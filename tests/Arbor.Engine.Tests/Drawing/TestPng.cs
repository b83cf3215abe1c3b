/*
 * Builds a PNG file in memory from a function that gives the bytes of each pixel. Encode packs the
 * rows, filters them, compresses them and writes the chunks in order; Chunk frames each one with
 * its length and CRC. Arguments are not checked, so tests can also write files that a decoder must
 * refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Arbor.Engine.Tests.Drawing;

/// <summary>Writes small PNG files for decoder tests, cycling through the five row filters.</summary>
internal static class TestPng
{
    public static byte[] Encode(int width, int height, int colourType, Func<int, int, byte[]> pixel, int depth = 8, byte[]? palette = null, byte[]? transparency = null)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Rounds up to whole bytes: 7 pixels at depth 2 are 14 bits and take (14 + 7) / 8 = 2
        // bytes.
        var stride = ((width * channels * depth) + 7) / 8;
        // The filters' distance to the left neighbour in bytes, which is 1 when several pixels
        // share a byte.
        var bpp = Math.Max(1, channels * depth / 8);
        var raw = new MemoryStream();
        // The filters treat the row above the first one as zeros.
        var previous = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = new byte[stride];
            for (var x = 0; x < width; x++)
            {
                var value = pixel(x, y);
                if (depth < 8)
                {
                    // The leftmost pixel takes the highest bits: at depth 2, x = 1 shifts by 8 - 2
                    // - 2 = 4. The value must fit the depth, or it would spill into its neighbour.
                    line[x * depth / 8] |= (byte)(value[0] << (8 - depth - (x * depth % 8)));
                }
                else
                {
                    value.CopyTo(line, x * channels);
                }
            }
            var filter = (byte)(y % 5);
            raw.WriteByte(filter);
            for (var i = 0; i < stride; i++)
            {
                // Prediction uses the unfiltered bytes, since those are what a decoder has rebuilt
                // by the time it reaches this one.
                int left = i >= bpp ? line[i - bpp] : 0, up = previous[i], upLeft = i >= bpp ? previous[i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps modulo 256, so 3 - 5 is stored as 254 and adding 5 gives 3
                // again.
                raw.WriteByte((byte)(line[i] - predicted));
            }
            previous = line;
        }

        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        Chunk(file, "IHDR", header);
        // The format wants PLTE before tRNS, and both before IDAT.
        if (palette is not null)
        {
            Chunk(file, "PLTE", palette);
        }
        if (transparency is not null)
        {
            Chunk(file, "tRNS", transparency);
        }
        var compressed = new MemoryStream();
        // The compressor has to be disposed before its output is read, because closing it writes
        // the remaining data.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw.ToArray());
        }
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        // The CRC covers type and data but not the length, so these two are joined first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        file.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit: it starts with all bits set and is inverted
    /// at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the target is 18, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
