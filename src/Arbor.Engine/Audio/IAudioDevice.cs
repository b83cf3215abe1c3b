namespace Arbor.Engine.Audio;

/// <summary>
/// What plays sounds: the sound card through the window backend, or the silent stand-in. Each play starts a
/// voice with its own volume and pitch; voices end by themselves when their clip has played.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when sounds are only pretended (no sound card, or no window).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice and returns its id (never 0); a looping voice plays until stopped.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop = false);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame: lets finished voices go.</summary>
    void Update(float frameDuration);
}
