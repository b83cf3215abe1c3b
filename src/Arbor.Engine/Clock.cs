namespace Arbor.Engine;

/// <summary>
/// The one clock of the engine. Game time advances once per frame by the frame's duration; the backend supplies
/// the duration (a fixed one in the headless backend) and the real time.
/// </summary>
public sealed class Clock
{
    private readonly IEngineBackend _backend;
    private double _time;
    private double _fixedTime;
    private float _frameDuration;
    private float _motionSpeed = 1f;

    internal Clock(IEngineBackend backend, float fixedStep)
    {
        _backend = backend;
        FixedStep = fixedStep;
    }

    /// <summary>
    /// Seconds of the current frame. Inside a fixed step (<see cref="Component.FixedUpdate"/> and the systems'
    /// fixed-step hook) this is <see cref="FixedStep"/>, so the same movement code works in both.
    /// </summary>
    public float FrameDuration => IsInFixedStep ? FixedStep : _frameDuration;

    /// <summary>
    /// How fast the screens' motion runs (panel transitions, growing plants, typed text): 1 normal, 0.5 half speed,
    /// <see cref="float.PositiveInfinity"/> for none at all. Game time itself is not touched.
    /// </summary>
    public float MotionSpeed
    {
        get => _motionSpeed;
        set => _motionSpeed = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The motion speed must be above 0.");
    }

    /// <summary>
    /// Seconds of motion this frame advances: <see cref="FrameDuration"/> at <see cref="MotionSpeed"/>; infinite
    /// when motion is instant, so whatever moves reaches its end in this frame.
    /// </summary>
    public float MotionDuration => float.IsPositiveInfinity(_motionSpeed) ? float.PositiveInfinity : FrameDuration * _motionSpeed;

    /// <summary>Seconds between two physics steps (0.02 by default).</summary>
    public float FixedStep { get; }

    /// <summary>Game time in seconds at the start of the current frame: the sum of all frame durations so far.</summary>
    public float Time => (float)_time;

    /// <summary><see cref="Time"/> at full precision.</summary>
    public double TimePrecise => _time;

    /// <summary>Game time of the current (or latest) fixed step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Real seconds since the backend started, read live.</summary>
    public float RealTimeSinceStartup => (float)_backend.RealTimeSinceStartup;

    /// <summary>Frames begun so far; 1 during the first frame, 0 before it.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool IsInFixedStep { get; internal set; }

    internal void BeginFrame(float frameDuration)
    {
        _frameDuration = frameDuration;
        _time += frameDuration;
        FrameCount++;
    }

    internal void AdvanceFixedTime() => _fixedTime += FixedStep;

    /// <summary>Game time still owed to fixed steps: frame time not yet covered by whole steps.</summary>
    internal double FixedBacklog => _time - _fixedTime;

    internal void DropFixedBacklog() => _fixedTime = _time;
}
