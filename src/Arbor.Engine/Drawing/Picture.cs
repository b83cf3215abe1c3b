namespace Arbor.Engine.Drawing;

/// <summary>
/// A picture in memory: RGBA bytes, four per pixel, rows from the top, straight (not premultiplied) alpha.
/// Sprites draw pictures loaded from <c>assets/</c>, downloaded, or painted in code.
/// </summary>
public sealed class Picture
{
    /// <summary>The largest picture accepted from a file or a reply, in pixels per side.</summary>
    public const int MaxSide = 8192;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture is 1 to {MaxSide} pixels per side, not {width}×{height}.");
        }
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Raised count of edits, so a backend knows when to upload the picture again.</summary>
    public int Version { get; private set; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        var i = Offset(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Call after changing <see cref="Pixels"/> or pixels so the change reaches the screen.</summary>
    public void MarkChanged() => Version++;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} picture.");
        }
        return ((y * Width) + x) * 4;
    }
}
