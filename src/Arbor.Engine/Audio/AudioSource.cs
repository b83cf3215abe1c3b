namespace Arbor.Engine.Audio;

/// <summary>
/// Plays a clip from its object: volume (0 to 1), pitch (1 normal), looping, and fire-and-forget one-shots.
/// Stops when disabled, and plays only while it could be (enabled on an active object). The
/// <see cref="AudioMixer"/>'s master volume and mute apply on top.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioMixer? _mixer;
    private int _voice;
    private float _appliedVolume = -1;
    private float _appliedPitch = -1;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    /// <summary>The mixer volume it plays under; its one-shots too.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Whether the clip repeats until stopped; takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying => _voice != 0 && Mixer.Device.IsPlaying(_voice);

    private AudioMixer Mixer => _mixer ??= Engine.GetSystem<AudioMixer>();

    /// <summary>Plays <see cref="Clip"/> from its start, stopping what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null)
        {
            return;
        }
        if (IsDestroyRequested || !Enabled || !GameObject.ActiveInHierarchy)
        {
            // Only OnDisable stops a source, and a source that is not running never gets one: a loop would play on.
            Log.Warning($"{Describe()} cannot play '{Clip.Name}': it is disabled, on an inactive object or destroyed.");
            return;
        }
        var mixer = Mixer;
        _appliedVolume = mixer.Effective(Volume, Channel);
        _appliedPitch = Pitch;
        _voice = mixer.Device.Play(Clip, _appliedVolume, Pitch, Loop);
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            Mixer.Device.Stop(_voice);
            _voice = 0;
        }
    }

    /// <summary>Plays a clip once beside whatever the source plays; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => PlayClipOnce(Engine, clip, Volume * volumeScale, Channel);

    /// <summary>Plays a clip once with no source at all.</summary>
    public static void PlayClipOnce(GameEngine engine, AudioClip clip, float volume = 1f, AudioChannel channel = AudioChannel.Effects)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(clip);
        var mixer = engine.GetSystem<AudioMixer>();
        mixer.Device.Play(clip, mixer.Effective(volume, channel), 1f);
    }

    protected override void Update()
    {
        if (_voice == 0)
        {
            return;
        }
        var mixer = Mixer;
        if (!mixer.Device.IsPlaying(_voice))
        {
            _voice = 0;
            return;
        }
        var volume = mixer.Effective(Volume, Channel);
        if (volume != _appliedVolume)
        {
            _appliedVolume = volume;
            mixer.Device.SetVolume(_voice, volume);
        }
        if (Pitch != _appliedPitch)
        {
            _appliedPitch = Pitch;
            mixer.Device.SetPitch(_voice, Pitch);
        }
    }

    protected override void OnDisable() => Stop();
}
