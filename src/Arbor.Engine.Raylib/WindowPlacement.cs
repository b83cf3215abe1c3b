using System.Globalization;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Where the window stands on the desktop (its drawing area's top left corner) and its size, in screen pixels; kept
/// in the preferences as "x,y,width,height".
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string PreferenceKey = "window.placement";

    /// <summary>The smallest window, a quarter of the virtual screen's width.</summary>
    public const int MinimumWidth = VirtualScreen.Width / 4;

    public const int MinimumHeight = VirtualScreen.Height / 4;

    // Room left around a new window for its title bar, the desktop's panels and a margin, so that it fits whole.
    private const int SideRoom = 64;
    private const int TopAndBottomRoom = 128;

    /// <summary>The placement in its preference form, or null when the text is not four whole numbers with a size
    /// of at least one pixel.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4)
        {
            return null;
        }
        Span<int> values = stackalloc int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }
        return values[2] > 0 && values[3] > 0 ? new WindowPlacement(values[0], values[1], values[2], values[3]) : null;
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height}");

    /// <summary>
    /// A new window on a monitor: the virtual screen's shape, as large as fits with room around it but no larger than
    /// the virtual screen itself, centred.
    /// </summary>
    public static WindowPlacement Default(MonitorArea monitor)
    {
        var room = (Width: Math.Max(monitor.Width - SideRoom, MinimumWidth), Height: Math.Max(monitor.Height - TopAndBottomRoom, MinimumHeight));
        var scale = Math.Min(1f, Math.Min(room.Width / (float)VirtualScreen.Width, room.Height / (float)VirtualScreen.Height));
        var width = Math.Max((int)(VirtualScreen.Width * scale), MinimumWidth);
        var height = Math.Max((int)(VirtualScreen.Height * scale), MinimumHeight);
        return new WindowPlacement(monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2), width, height);
    }

    /// <summary>
    /// Where to open: the remembered placement on the monitor under its centre (the current monitor when none is),
    /// shrunk to fit that monitor and moved onto it where it would stand off its edges; without one, the
    /// <see cref="Default"/> for the current monitor.
    /// </summary>
    public static WindowPlacement Choose(IReadOnlyList<MonitorArea> monitors, int currentMonitor, WindowPlacement? remembered)
    {
        var current = monitors[Math.Clamp(currentMonitor, 0, monitors.Count - 1)];
        if (remembered is not { } placement)
        {
            return Default(current);
        }
        var monitor = current;
        foreach (var candidate in monitors)
        {
            if (candidate.Contains(placement.X + (placement.Width / 2), placement.Y + (placement.Height / 2)))
            {
                monitor = candidate;
                break;
            }
        }
        var width = Math.Clamp(placement.Width, Math.Min(MinimumWidth, monitor.Width), monitor.Width);
        var height = Math.Clamp(placement.Height, Math.Min(MinimumHeight, monitor.Height), monitor.Height);
        var x = Math.Clamp(placement.X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(placement.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return new WindowPlacement(x, y, width, height);
    }
}
