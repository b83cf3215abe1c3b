namespace Arbor.Engine.Audio;

/// <summary>
/// The audio frame system: the backend's audio device, the master volume and mute that apply on top of every
/// source, a volume per <see cref="AudioChannel"/>, and the device's update after each frame.
/// </summary>
public sealed class AudioMixer(GameEngine engine, IAudioDevice device) : IFrameSystem
{
    private readonly GameEngine _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public IAudioDevice Device { get; } = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>Scales every sound; 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public bool Muted { get; set; }

    /// <summary>Scales every sound effect; 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Scales the music; 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>A sound effect's volume as the device plays it.</summary>
    public float Effective(float volume) => Effective(volume, AudioChannel.Effects);

    /// <summary>A source's volume as the device plays it: muted, or scaled by the master and the channel's volume, within 0 to 1.</summary>
    public float Effective(float volume, AudioChannel channel) =>
        Muted ? 0 : Math.Clamp(volume * MasterVolume * (channel == AudioChannel.Music ? MusicVolume : EffectsVolume), 0, 1);

    void IFrameSystem.AfterLateUpdate() => Device.Update(_engine.Clock.FrameDuration);
}
