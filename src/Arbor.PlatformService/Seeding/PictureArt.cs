/*
 * Computes two PNG pictures from one #rrggbb colour, without any image files. Banner and Icon
 * parse the colour, set each pixel of an RGB buffer through Put and hand the buffer to PngEncoder;
 * Mix blends the shades and Distance tests for the round crown. No state is kept between calls and
 * nothing is random, so a colour gives the same pixels each time.
 */
using System.Globalization;
using Arbor.Engine.Drawing;

namespace Arbor.PlatformService.Seeding;

/// <summary>
/// Draws the recommendation pictures of a game from its colour: a banner (a sky fading into the colour with a
/// round tree crown on a trunk) and a square icon (the crown alone on the colour).
/// </summary>
public static class PictureArt
{
    public const int BannerWidth = 256;
    public const int BannerHeight = 128;
    public const int IconSize = 64;

    public static byte[] Banner(string colour)
    {
        var (r, g, b) = ParseColour(colour);
        // Three bytes per pixel, row after row without padding: 256 * 128 * 3 = 98304 bytes.
        var pixels = new byte[BannerWidth * BannerHeight * 3];
        for (var y = 0; y < BannerHeight; y++)
        {
            // Runs from 0 on the top row to exactly 1 on the bottom row; dividing by BannerHeight
            // would end at 127/128, short of the full colour.
            var t = (double)y / (BannerHeight - 1);
            for (var x = 0; x < BannerWidth; x++)
            {
                // Sky blends into the game's colour towards the ground.
                var (pr, pg, pb) = (Mix(235, r, t), Mix(244, g, t), Mix(250, b, t));
                // A radius of 34 around (128, 52) covers rows 19 to 85, so the crown overlaps the
                // trunk, which starts at row 70; testing the crown first keeps it in front.
                var crown = Distance(x, y, BannerWidth / 2, 52) < 34;
                var trunk = Math.Abs(x - (BannerWidth / 2)) < 6 && y >= 70 && y < 112;
                if (crown)
                {
                    (pr, pg, pb) = (Mix(r, 255, 0.25), Mix(g, 255, 0.25), Mix(b, 255, 0.25));
                }
                else if (trunk)
                {
                    (pr, pg, pb) = (110, 78, 48);
                }
                Put(pixels, (y * BannerWidth) + x, pr, pg, pb);
            }
        }
        return PngEncoder.Encode(BannerWidth, BannerHeight, pixels);
    }

    public static byte[] Icon(string colour)
    {
        var (r, g, b) = ParseColour(colour);
        var pixels = new byte[IconSize * IconSize * 3];
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                // The radius is 64 * 0.32 = 20.48 around (32, 32), well inside the edges.
                var inCrown = Distance(x, y, IconSize / 2, IconSize / 2) < IconSize * 0.32;
                Put(pixels, (y * IconSize) + x, inCrown ? (byte)250 : r, inCrown ? (byte)250 : g, inCrown ? (byte)245 : b);
            }
        }
        return PngEncoder.Encode(IconSize, IconSize, pixels);
    }

    /// <summary>Reads "#rrggbb".</summary>
    public static (byte R, byte G, byte B) ParseColour(string colour)
    {
        // The length is tested first, so an empty string never reaches colour[0].
        if (colour.Length != 7 || colour[0] != '#'
            || !int.TryParse(colour.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new InvalidDataException($"'{colour}' is not a colour of the form #rrggbb.");
        }
        // Each cast keeps the low eight bits: #1A2B3C gives 0x1A, 0x2B and 0x3C.
        return ((byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>
    /// Needs t between 0 and 1 to stay within the two ends: Mix(100, 255, 0.25) is 138.75, rounded
    /// to 139.
    /// </summary>
    private static byte Mix(int from, int to, double t) => (byte)Math.Round(from + ((to - from) * t));

    private static double Distance(int x, int y, int cx, int cy) => Math.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));

    private static void Put(byte[] pixels, int index, byte r, byte g, byte b)
    {
        pixels[index * 3] = r;
        pixels[(index * 3) + 1] = g;
        pixels[(index * 3) + 2] = b;
    }
}
