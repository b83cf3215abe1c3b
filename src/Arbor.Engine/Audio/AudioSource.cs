namespace Arbor.Engine.Audio;

/// <summary>
/// Plays a clip from its object: volume (0 to 1), pitch (1 normal), looping, and fire-and-forget one-shots.
/// Stops when disabled, and plays only while it could be (enabled on an active object). The stage's master volume
/// and mute apply on top.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _appliedVolume = -1;
    private float _appliedPitch = -1;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the clip repeats until stopped; takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying => _voice != 0 && Stage.Of(Engine).Audio.IsPlaying(_voice);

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
        var stage = Stage.Of(Engine);
        _appliedVolume = Effective(stage, Volume);
        _appliedPitch = Pitch;
        _voice = stage.Audio.Play(Clip, _appliedVolume, Pitch, Loop);
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            Stage.Of(Engine).Audio.Stop(_voice);
            _voice = 0;
        }
    }

    /// <summary>Plays a clip once beside whatever the source plays; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => PlayClipOnce(Engine, clip, Volume * volumeScale);

    /// <summary>Plays a clip once with no source at all.</summary>
    public static void PlayClipOnce(GameEngine engine, AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var stage = Stage.Of(engine);
        stage.Audio.Play(clip, Effective(stage, volume), 1f);
    }

    protected override void Update()
    {
        if (_voice == 0)
        {
            return;
        }
        var stage = Stage.Of(Engine);
        if (!stage.Audio.IsPlaying(_voice))
        {
            _voice = 0;
            return;
        }
        var volume = Effective(stage, Volume);
        if (volume != _appliedVolume)
        {
            _appliedVolume = volume;
            stage.Audio.SetVolume(_voice, volume);
        }
        if (Pitch != _appliedPitch)
        {
            _appliedPitch = Pitch;
            stage.Audio.SetPitch(_voice, Pitch);
        }
    }

    protected override void OnDisable() => Stop();

    private static float Effective(Stage stage, float volume) => stage.Muted ? 0 : Math.Clamp(volume * stage.MasterVolume, 0, 1);
}
