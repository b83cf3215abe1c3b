/*
 * Turns the bytes of a PNG file into a Picture, reporting bad data as a message instead of an
 * exception. TryDecode wraps Decode, which walks the chunks from start to end, checks the header
 * and gathers the palette, transparency and compressed data. On reaching the end chunk it hands
 * them to Build, which inflates the rows, has Unfilter restore each one in place with the row
 * above, and expands it to RGBA. The methods are static and keep all state in locals, so calls
 * share nothing.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Arbor.Engine.Drawing;

/// <summary>
/// Reads PNG files (8-bit grey, grey+alpha, RGB, RGBA and 1/2/4/8-bit palettes with transparency; not interlaced)
/// into a <see cref="Picture"/>. Sizes are checked before anything large is allocated, and the inflated data is
/// never read past what the header announces.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Only InvalidDataException becomes a false result, so Decode and its helpers must throw that
    /// type for malformed input; other exceptions reach the caller.
    /// </summary>
    public static bool TryDecode(byte[] file, [NotNullWhen(true)] out Picture? picture, [NotNullWhen(false)] out string? error)
    {
        picture = null;
        try
        {
            picture = Decode(file);
            error = null;
            return true;
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static Picture Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, depth = 0, colourType = 0;
        byte[] palette = [];
        byte[] transparency = [];
        using var compressed = new MemoryStream();
        var at = 8;
        while (true)
        {
            // A chunk takes at least 12 bytes: 4 for the length, 4 for the type and 4 for the
            // trailing checksum, which is stepped over.
            if (at + 12 > file.Length)
            {
                throw new InvalidDataException("the file ends before its last chunk");
            }
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // The length is read as signed, so values from 2^31 up appear negative. Comparing with
            // the bytes left, rather than adding to the position, keeps a huge length from
            // overflowing the sum.
            if (length < 0 || length > file.Length - at - 12)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // Moved on before the switch, so chunk types without a case are simply skipped.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    if (length < 13)
                    {
                        throw new InvalidDataException("the header is too short");
                    }
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    colourType = data[9];
                    if (width <= 0 || height <= 0 || width > Picture.MaxSide || height > Picture.MaxSide)
                    {
                        throw new InvalidDataException($"its size is outside 1 to {Picture.MaxSide} pixels per side");
                    }
                    if (data[12] != 0)
                    {
                        throw new InvalidDataException("interlaced pictures are not supported");
                    }
                    if (!(colourType == 3 ? depth is 1 or 2 or 4 or 8 : depth == 8 && colourType is 0 or 2 or 4 or 6))
                    {
                        throw new InvalidDataException($"colour type {colourType} at {depth} bits is not supported");
                    }
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    // The image data is one zlib stream that may be split over several chunks, so
                    // the pieces are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // An accepted header has a positive width, so zero means none was seen.
                    if (width == 0)
                    {
                        throw new InvalidDataException("the header chunk is missing");
                    }
                    return Build(compressed, width, height, depth, colourType, palette, transparency);
            }
        }
    }

    private static Picture Build(MemoryStream compressed, int width, int height, int depth, int colourType, byte[] palette, byte[] transparency)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Bits per row rounded up to whole bytes: 10 pixels of a 1-bit palette give (10 + 7) / 8 =
        // 2.
        var stride = ((width * channels * depth) + 7) / 8;
        // The distance back to the "left" byte in filtering; pixels smaller than a byte still use
        // 1.
        var bytesPerPixel = Math.Max(1, channels * depth / 8);
        // One extra byte per row holds its filter type. With the side limit the largest case is
        // 32769 * 8192 bytes, which fits an int.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                // Stops once the buffer is full, so surplus inflated data is left unread.
                inflater.ReadExactly(raw);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("the picture data is shorter than its size");
            }
        }

        var picture = new Picture(width, height);
        // Starts as zeros, which the filters expect as the row above the first.
        var previous = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            Unfilter(raw[y * (stride + 1)], line, previous, bytesPerPixel);
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                var pixels = picture.Pixels;
                switch (colourType)
                {
                    case 0:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = line[x];
                        pixels[o + 3] = 255;
                        break;
                    case 2:
                        pixels[o] = line[3 * x];
                        pixels[o + 1] = line[(3 * x) + 1];
                        pixels[o + 2] = line[(3 * x) + 2];
                        pixels[o + 3] = 255;
                        break;
                    case 3:
                        // Pixels are packed from the high bits down. At depth 2, x = 5 lies in
                        // byte 10 / 8 = 1, shifted right by 8 - 2 - 2 = 4 and masked with 3.
                        var index = (line[x * depth / 8] >> (8 - depth - (x * depth % 8))) & ((1 << depth) - 1);
                        // Tests the last of the entry's three bytes, so a missing palette or a
                        // cut-off entry is refused too.
                        if (3 * index + 2 >= palette.Length)
                        {
                            throw new InvalidDataException("a pixel names a colour missing from the palette");
                        }
                        pixels[o] = palette[3 * index];
                        pixels[o + 1] = palette[(3 * index) + 1];
                        pixels[o + 2] = palette[(3 * index) + 2];
                        // The transparency table may be shorter than the palette; later entries
                        // are opaque.
                        pixels[o + 3] = index < transparency.Length ? transparency[index] : (byte)255;
                        break;
                    case 4:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = line[2 * x];
                        pixels[o + 3] = line[(2 * x) + 1];
                        break;
                    default:
                        line.Slice(4 * x, 4).CopyTo(pixels.AsSpan(o, 4));
                        break;
                }
            }
            // The next row's filter needs this row's restored bytes, so the copy must follow
            // Unfilter.
            line.CopyTo(previous);
        }
        return picture;
    }

    /// <summary>
    /// Works in place from left to right, so the left byte is already restored when read. Sums wrap
    /// to a byte: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + left),
                2 => (byte)(line[i] + up),
                3 => (byte)(line[i] + ((left + up) >> 1)),
                4 => (byte)(line[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
