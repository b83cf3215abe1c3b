using System.Numerics;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Where the virtual screen lands in the framebuffer being drawn: its area in pixels from the top left, and the
/// framebuffer's height (raylib's viewport and scissor count from the bottom).
/// </summary>
internal readonly record struct DrawTarget(int X, int Y, int Width, int Height, int FramebufferHeight)
{
    /// <summary>A framebuffer exactly the size of the virtual screen: the off-screen texture, or a window of that size.</summary>
    public static DrawTarget Exact { get; } = new(0, 0, VirtualScreen.Width, VirtualScreen.Height, VirtualScreen.Height);

    public bool IsExact => this == Exact;

    /// <summary>The virtual screen fitted into a window of the given size, with bars where the shapes differ.</summary>
    public static DrawTarget InWindow(int windowWidth, int windowHeight)
    {
        var fit = VirtualScreen.Fit(windowWidth, windowHeight);
        var x = (int)MathF.Round(fit.Offset.X);
        var y = (int)MathF.Round(fit.Offset.Y);
        var width = Math.Max(1, (int)MathF.Round(VirtualScreen.Width * fit.Scale));
        var height = Math.Max(1, (int)MathF.Round(VirtualScreen.Height * fit.Scale));
        return new DrawTarget(x, y, width, height, windowHeight);
    }

    /// <summary>A rectangle in virtual units as a bottom-up framebuffer rectangle, grown to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) ToFramebuffer(float x, float y, float width, float height)
    {
        var scaleX = Width / (float)VirtualScreen.Width;
        var scaleY = Height / (float)VirtualScreen.Height;
        var left = X + (int)(x * scaleX);
        var top = Y + (int)(y * scaleY);
        var w = (int)MathF.Ceiling(width * scaleX);
        var h = (int)MathF.Ceiling(height * scaleY);
        return (left, FramebufferHeight - (top + h), w, h);
    }

    /// <summary>A bottom-up framebuffer rectangle as x, y, width and height in virtual units: what it covers of the virtual screen.</summary>
    public Vector4 ToVirtual((int X, int Y, int Width, int Height) framebuffer)
    {
        var scaleX = Width / (float)VirtualScreen.Width;
        var scaleY = Height / (float)VirtualScreen.Height;
        var top = FramebufferHeight - (framebuffer.Y + framebuffer.Height);
        return new Vector4((framebuffer.X - X) / scaleX, (top - Y) / scaleY, framebuffer.Width / scaleX, framebuffer.Height / scaleY);
    }

    /// <summary>A camera's area in virtual units as a bottom-up viewport, cut to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) ViewportOf(float x, float y, float width, float height)
    {
        var scaleX = Width / (float)VirtualScreen.Width;
        var scaleY = Height / (float)VirtualScreen.Height;
        return (X + (int)(x * scaleX), FramebufferHeight - (Y + (int)((y + height) * scaleY)), (int)(width * scaleX), (int)(height * scaleY));
    }
}
