namespace Arbor.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice lasts its clip's length divided by its pitch, as it would on a sound card,
/// so game code that waits for a sound to end behaves the same without one.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _lastId;

    public bool IsAudible => false;

    /// <summary>Every clip started so far, oldest first, for tests.</summary>
    public List<string> Played { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        _lastId++;
        _voices[_lastId] = new Voice(clip.Length, Math.Max(pitch, 0.01f), loop) { Volume = volume };
        Played.Add(clip.Name);
        return _lastId;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    /// <summary>The volume a playing voice would sound at, for tests; null when it is not playing.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <summary>The newest voice, for tests; 0 before the first.</summary>
    public int LastVoice => _lastId;

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Pitch = Math.Max(pitch, 0.01f);
        }
    }

    public void Update(float frameDuration)
    {
        foreach (var (id, voice) in _voices)
        {
            voice.SecondsLeft -= frameDuration * voice.Pitch;
            while (voice.Loop && voice.SecondsLeft <= 0 && voice.Length > 0)
            {
                voice.SecondsLeft += voice.Length;
            }
            if (voice.SecondsLeft <= 0)
            {
                _finished.Add(id);
            }
        }
        foreach (var id in _finished)
        {
            _voices.Remove(id);
        }
        _finished.Clear();
    }

    private sealed class Voice(float length, float pitch, bool loop)
    {
        public float Length { get; } = length;

        public bool Loop { get; } = loop;

        public float SecondsLeft { get; set; } = length;

        public float Pitch { get; set; } = pitch;

        public float Volume { get; set; }
    }
}
