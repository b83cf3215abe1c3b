using Arbor.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arbor.Engine.Raylib;

/// <summary>
/// Plays clips on the sound card: one sound per clip, one alias of it per voice so every voice has its own volume
/// and pitch. Without a usable sound card it falls back to the silent device and never touches the native audio.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<int, Sound> _voices = [];
    /// <summary>
    /// Filled and emptied within one Update; kept as a field so that no new list is needed each
    /// frame.
    /// </summary>
    private readonly List<int> _finished = [];
    private readonly HashSet<int> _looping = [];
    private readonly SilentAudioDevice? _silent;
    private int _lastId;

    public RaylibAudioDevice()
    {
        if (SoundCardLikely())
        {
            InitAudioDevice();
        }
        // True both when the card was ruled out beforehand and when opening it failed, so either
        // way leads to the silent device.
        if (!IsAudioDeviceReady())
        {
            _silent = new SilentAudioDevice();
        }
    }

    public bool IsAudible => _silent is null;

    public int Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        if (_silent is not null)
        {
            return _silent.Play(clip, volume, pitch, loop);
        }
        // An alias shares the samples of the clip's sound, so overlapping plays of one clip need
        // no second copy.
        var voice = LoadSoundAlias(SoundOf(clip));
        SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
        // A pitch of zero or below becomes 0.01, so the voice still advances and can end.
        SetSoundPitch(voice, Math.Max(pitch, 0.01f));
        PlaySound(voice);
        _voices[++_lastId] = voice;
        if (loop)
        {
            _looping.Add(_lastId);
        }
        return _lastId;
    }

    public void Stop(int voice)
    {
        if (_silent is not null)
        {
            _silent.Stop(voice);
        }
        else if (_voices.Remove(voice, out var sound))
        {
            _looping.Remove(voice);
            StopSound(sound);
            UnloadSoundAlias(sound);
        }
    }

    /// <summary>
    /// With native audio a voice that has run out still counts as playing until the next Update
    /// removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _silent?.IsPlaying(voice) ?? _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var sound))
        {
            SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        _silent?.SetPitch(voice, pitch);
        if (_voices.TryGetValue(voice, out var sound))
        {
            SetSoundPitch(sound, Math.Max(pitch, 0.01f));
        }
    }

    public void Update(float frameDuration)
    {
        if (_silent is not null)
        {
            _silent.Update(frameDuration);
            return;
        }
        foreach (var (id, sound) in _voices)
        {
            if (IsSoundPlaying(sound))
            {
                continue;
            }
            // Loops are restarted here, so a gap of up to one frame can fall between two rounds.
            if (_looping.Contains(id))
            {
                PlaySound(sound);
            }
            else
            {
                _finished.Add(id);
            }
        }
        // Stop removes entries from the voice table, so it runs only after the walk over that
        // table is done.
        foreach (var id in _finished)
        {
            Stop(id);
        }
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_silent is not null)
        {
            return;
        }
        // Aliases go before the sounds whose samples they share, and the device closes last. The
        // ids are copied because Stop changes the table.
        foreach (var id in _voices.Keys.ToList())
        {
            Stop(id);
        }
        foreach (var sound in _sounds.Values)
        {
            UnloadSound(sound);
        }
        _sounds.Clear();
        CloseAudioDevice();
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            // The samples need pinning only during the load, which copies them into the sound's
            // own buffer.
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = AudioClip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                sound = LoadSoundFromWave(wave);
            }
            _sounds[clip] = sound;
        }
        return sound;
    }

    // Opening the native audio on a machine without any prints dozens of driver complaints; skip it where
    // Linux shows no sound device and no sound server.
    private static bool SoundCardLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Directory.Exists("/dev/snd")
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (Directory.Exists(Path.Combine(runtime, "pulse")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }
}
