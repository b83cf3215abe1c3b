using System.Numerics;

namespace Arbor.Engine;

/// <summary>
/// The fixed screen the game is laid out on (1280×720 units, origin at the top left, y downwards), and its fit into
/// a window of any size: scaled uniformly to fill as much as it can, centred, with bars on the remaining sides.
/// </summary>
public readonly record struct VirtualScreen(float Scale, Vector2 Offset)
{
    public const int Width = 1280;
    public const int Height = 720;

    public static Vector2 Size => new(Width, Height);

    /// <summary>The fit of the virtual screen into a window of the given size in pixels.</summary>
    public static VirtualScreen Fit(int windowWidth, int windowHeight)
    {
        var scale = Math.Max(Math.Min(windowWidth / (float)Width, windowHeight / (float)Height), 1e-6f);
        var offset = new Vector2((windowWidth - (Width * scale)) / 2f, (windowHeight - (Height * scale)) / 2f);
        return new VirtualScreen(scale, offset);
    }

    /// <summary>A window pixel in virtual units (outside 0..Width and 0..Height on the bars).</summary>
    public Vector2 ToVirtual(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 virtualPoint) => (virtualPoint * Scale) + Offset;
}
