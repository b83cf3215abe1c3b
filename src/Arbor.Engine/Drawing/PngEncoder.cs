using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Arbor.Engine.Drawing;

/// <summary>Writes 8-bit RGB or RGBA pictures as PNG files (no filtering, one compressed data chunk).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="rgb">Rows top to bottom, three bytes a pixel.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb) => Encode(width, height, rgb, channels: 3);

    /// <summary>A picture with its transparency (straight alpha, as <see cref="Picture"/> keeps it).</summary>
    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return Encode(picture.Width, picture.Height, picture.Pixels, channels: 4);
    }

    /// <summary>
    /// A screen read back from the GPU, four bytes a pixel, with the quickest compression: someone waits on a
    /// screenshot and its size hardly matters.
    /// </summary>
    /// <param name="bottomUp">Whether the rows come bottom to top, as OpenGL reads a texture back.</param>
    public static byte[] EncodeScreen(int width, int height, ReadOnlySpan<byte> rgba, bool bottomUp) =>
        Encode(width, height, rgba, channels: 4, bottomUp, CompressionLevel.Fastest);

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels) =>
        Encode(width, height, pixels, channels, bottomUp: false, CompressionLevel.Optimal);

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels, bool bottomUp, CompressionLevel level)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * channels)
        {
            throw new ArgumentException("The pixel data does not match the picture's size.", nameof(pixels));
        }
        var rowLength = width * channels;
        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(channels == 4 ? 6 : 2); // truecolour, with alpha when there are four channels
        WriteChunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var zlib = new ZLibStream(raw, level, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(pixels.Slice((bottomUp ? height - 1 - y : y) * rowLength, rowLength));
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
