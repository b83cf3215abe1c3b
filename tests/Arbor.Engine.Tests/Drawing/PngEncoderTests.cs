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
                picture.SetPixel(x, y, (byte)(x * 50), (byte)(y * 90), (byte)(x + y), (byte)(255 - (x * 60)));
            }
        }

        Assert.True(PngDecoder.TryDecode(PngEncoder.Encode(picture), out var decoded, out var error), error);
        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(picture.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Pixel_data_of_the_wrong_length_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[11]));
    }
}
