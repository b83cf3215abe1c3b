/*
 * Checks PngEncoder by sending its output through PngDecoder and comparing size and pixels with
 * the input. Screens are encoded from both row orders, and buffers of the wrong length must be
 * refused.
 */
using Arbor.Engine.Drawing;

namespace Arbor.Engine.Tests.Drawing;

public sealed class PngEncoderTests
{
    [Fact]
    public void A_picture_with_transparency_comes_back_from_the_decoder_pixel_for_pixel()
    {
        var picture = new Picture(5, 3);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // The factors keep every value within a byte, with alpha falling from 255 to 15
                // across the row.
                picture.SetPixel(x, y, (byte)(x * 50), (byte)(y * 90), (byte)(x + y), (byte)(255 - (x * 60)));
            }
        }

        Assert.True(PngDecoder.TryDecode(PngEncoder.Encode(picture), out var decoded, out var error), error);
        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(picture.Pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_read_back_comes_out_top_row_first_whichever_way_its_rows_came(bool bottomUp)
    {
        const int width = 3, height = 4;
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The cast wraps above 255, and each 12-byte row starts 84 higher than the one before
            // modulo 256, so swapped rows cannot pass unnoticed.
            rgba[i] = (byte)(i * 7);
        }

        Assert.True(PngDecoder.TryDecode(PngEncoder.EncodeScreen(width, height, rgba, bottomUp), out var decoded, out var error), error);

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        for (var y = 0; y < height; y++)
        {
            // Finds the source row that should land at y: bottom-up with height 4, output row 0
            // comes from row 3, at byte 36.
            var row = (bottomUp ? height - 1 - y : y) * width * 4;
            Assert.Equal(rgba.AsSpan(row, width * 4).ToArray(), decoded.Pixels.AsSpan(y * width * 4, width * 4).ToArray());
        }
    }

    [Fact]
    public void Pixel_data_of_the_wrong_length_is_refused()
    {
        // Eleven bytes cannot be divided evenly among four pixels, and 15 is one short of the 16
        // that RGBA needs.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[11]));
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeScreen(2, 2, new byte[15], bottomUp: true));
    }
}
