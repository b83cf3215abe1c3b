using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.SideBySide;

/// <summary>
/// The mouse wheel turned back and forth over one point of the window: a notch down, then a notch up, every
/// <paramref name="interval"/> seconds from the window's first moments to the end of the run. The same notches go
/// into the real window from outside (<see cref="WindowInput"/>) and, headless, into the recording's engine.
/// </summary>
/// <param name="point">Window pixels from the top left (the window shows the virtual screen at its own size).</param>
internal sealed class WheelScroll(Vector2 point, double interval)
{
    // X's wheel buttons.
    private const string WheelUp = "4";
    private const string WheelDown = "5";

    /// <summary>
    /// The xdotool command line for <paramref name="window"/> that plays notches for <paramref name="seconds"/>;
    /// the pointer is put back over the point before each, in case the window moved since.
    /// </summary>
    public IReadOnlyList<string> XdotoolActions(string window, double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var actions = new List<string>();
        for (var notch = 0; notch * interval < seconds; notch++)
        {
            actions.AddRange(["mousemove", "--window", window, point.X.ToString(inv), point.Y.ToString(inv), "click", notch % 2 == 0 ? WheelDown : WheelUp]);
            actions.AddRange(["sleep", interval.ToString("0.###", inv)]);
        }
        return actions;
    }

    /// <summary>Puts the headless engine's pointer where the real one is, through the virtual pointer.</summary>
    public VirtualPointer Attach(HeadlessHost host)
    {
        var pointer = host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        pointer.Position = new Vector2(point.X, VirtualScreen.Height - point.Y);
        return pointer;
    }

    /// <summary>
    /// Before a headless frame: the notch that falls due in it, on the same schedule as the real one's, counted from
    /// the second frame (in the window the first notch lands while the first frame is built, and is read after it).
    /// </summary>
    public void BeforeFrame(HeadlessHost host, int frame)
    {
        if (frame == 0)
        {
            return;
        }
        var due = NotchesBy((frame - 1) * host.FrameDuration);
        if (due > NotchesBy((frame - 2) * host.FrameDuration))
        {
            // A notch down is a negative wheel movement.
            host.Engine.GetSystem<UiSystem>().Input.Scroll = (due - 1) % 2 == 0 ? -1 : 1;
        }
    }

    // Notches played by a time after the first: one at 0, then one every interval.
    private int NotchesBy(double time) => time < 0 ? 0 : (int)Math.Floor((time + 1e-9) / interval) + 1;
}
