/*
 * Builds a PNG in memory from the signature and three chunks. Encode fills and compresses the
 * pixel rows, and Chunk frames each part with its length and the checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Arbor.Game.Tests.Dialogue;

/// <summary>Encodes a tiny RGBA PNG, enough to give a test a picture resource.</summary>
public static class OnePixelPng
{
    public static byte[] Encode(int width, int height)
    {
        // Each row is one filter byte plus four bytes per pixel, so a 2 by 1 picture takes 9
        // bytes. The filter byte stays 0 (no filter), and every colour and alpha byte is 200.
        var scanlines = new byte[height * (1 + (width * 4))];
        for (var i = 0; i < scanlines.Length; i++)
        {
            scanlines[i] = i % (1 + (width * 4)) == 0 ? (byte)0 : (byte)200;
        }
        using var compressed = new MemoryStream();
        // The block must close before the buffer is read, because disposing the zlib stream writes
        // its final data; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(scanlines);
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 with colour type 6, which is RGBA.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
