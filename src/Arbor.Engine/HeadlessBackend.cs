using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;

namespace Arbor.Engine;

/// <summary>
/// A backend without a window: every frame lasts <see cref="FrameDuration"/>, and real time advances by exactly that
/// much, so runs are deterministic.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend
{
    private double _realTime;
    private int _frames;

    /// <summary>Seconds of every frame; 1/60 by default.</summary>
    public float FrameDuration { get; set; } = 1f / 60f;

    /// <summary>When set, <see cref="BeginFrame"/> refuses once this many frames have run.</summary>
    public int? MaxFrames { get; set; }

    public double RealTimeSinceStartup => _realTime;

    public bool BeginFrame(out float frameDuration)
    {
        frameDuration = FrameDuration;
        if (MaxFrames is int max && _frames >= max)
        {
            return false;
        }
        _frames++;
        _realTime += frameDuration;
        return true;
    }

    public void EndFrame()
    {
    }

    /// <summary>Installs the frame systems with idle input, a draw list nobody shows, and silent audio.</summary>
    public void InstallSystems(GameEngine engine) => FrameSystems.Install(engine, new DeviceInput(), new DrawList(), new SilentAudioDevice());

    /// <summary>Lets real time pass without a frame (a slow device, a long load).</summary>
    public void AdvanceRealTime(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _realTime += seconds;
    }
}
