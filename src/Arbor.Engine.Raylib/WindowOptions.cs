namespace Arbor.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; init; } = "Arbor";

    /// <summary>Keep the window hidden (it still renders); for tests and screenshots.</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Save the screen of frame <see cref="ScreenshotFrame"/> as a PNG here, then end the run. Such a run advances its
    /// clock by one frame at <see cref="FramesPerSecond"/> per frame, however long the frames really take.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>End the run after this many frames; null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Frames a second the loop is held to; 0 runs as fast as it can, without waiting for the monitor.</summary>
    public int FramesPerSecond { get; init; } = 60;
}
