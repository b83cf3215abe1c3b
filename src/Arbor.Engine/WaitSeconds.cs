namespace Arbor.Engine;

/// <summary>
/// Yielded from a task: resume once this many seconds of game time have passed since the yield. Holds no state of
/// its own, so one instance may be kept and yielded again and again.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = float.IsFinite(seconds) && seconds >= 0f
        ? seconds
        : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be a finite, non-negative number of seconds.");
}
