namespace Arbor.Engine.Audio;

/// <summary>
/// The game's soft sounds, made in code: every clip starts and ends at silence (short attack and release) so
/// nothing clicks that should not.
/// </summary>
public static class SoundSynth
{
    private const float Tau = MathF.PI * 2f;

    // Samples a stretch of a tune renders at least: fewer are not worth a thread.
    private const int MinimumStretch = AudioClip.SampleRate;

    /// <summary>A plain sine tone with a gentle attack and release.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f)
    {
        var samples = Samples(seconds);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = volume * MathF.Sin(Tau * frequency * Time(i)) * Envelope(i, samples.Length, 0.01f, 0.05f);
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A wooden click: a hollow knock with a fast decay.</summary>
    public static AudioClip Click(string name = "click", float volume = 0.6f)
    {
        var samples = Samples(0.06f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Time(i);
            var knock = (0.7f * MathF.Sin(Tau * 820f * t)) + (0.3f * MathF.Sin(Tau * 1730f * t));
            samples[i] = volume * knock * MathF.Exp(-t * 90f) * Envelope(i, samples.Length, 0.001f, 0.01f);
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A bell-like chime: a few partials of each note, the notes one after another, ringing on.</summary>
    public static AudioClip Chime(string name, float[] notes, float noteGap = 0.09f, float ring = 0.8f, float volume = 0.4f)
    {
        var samples = Samples((noteGap * Math.Max(0, notes.Length - 1)) + ring);
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(noteGap * n * AudioClip.SampleRate);
            for (var i = start; i < samples.Length; i++)
            {
                var t = Time(i - start);
                var partials = MathF.Sin(Tau * notes[n] * t) + (0.35f * MathF.Sin(Tau * notes[n] * 2.76f * t)) + (0.15f * MathF.Sin(Tau * notes[n] * 5.4f * t));
                samples[i] += volume / notes.Length * 1.6f * partials * MathF.Exp(-t * 4.5f) * Envelope(i - start, samples.Length - start, 0.003f, 0.05f);
            }
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A soft low bump: a falling low tone.</summary>
    public static AudioClip Bump(string name = "bump", float volume = 0.6f)
    {
        var samples = Samples(0.18f);
        float phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Time(i);
            phase += Tau * (140f - (260f * t)) / AudioClip.SampleRate;
            samples[i] = volume * MathF.Sin(phase) * MathF.Exp(-t * 16f) * Envelope(i, samples.Length, 0.004f, 0.03f);
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A leafy rustle: smoothed noise swelling and fading. The noise is seeded so the clip is always the same.</summary>
    public static AudioClip Rustle(string name = "rustle", float seconds = 0.5f, float volume = 0.25f)
    {
        var samples = Samples(seconds);
        var random = new Random(7);
        float smooth = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            smooth += 0.35f * (((float)random.NextDouble() * 2f) - 1f - smooth);
            var swell = MathF.Sin(MathF.PI * i / samples.Length);
            samples[i] = volume * smooth * swell * (0.6f + (0.4f * MathF.Sin(Tau * 13f * Time(i))));
        }
        return new AudioClip(name, samples);
    }

    /// <summary>
    /// A tune of soft mallet notes (a sine with a quiet octave, struck and dying away) on a clip of
    /// <paramref name="seconds"/>. A note ringing past the end carries on from the start, so the clip loops without
    /// a seam. Each note gives its pitch in hertz and its start and length in seconds.
    /// </summary>
    public static AudioClip Melody(string name, IReadOnlyList<(float Frequency, float Start, float Length)> notes, float seconds, float volume = 0.25f) =>
        Melody(name, notes, seconds, volume, stretches: 0);

    /// <summary>
    /// <see cref="Melody(string, IReadOnlyList{ValueTuple{float, float, float}}, float, float)"/> rendered in
    /// <paramref name="stretches"/> stretches of the clip side by side (0: as many as suit the machine).
    /// </summary>
    internal static AudioClip Melody(string name, IReadOnlyList<(float Frequency, float Start, float Length)> notes, float seconds, float volume, int stretches)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var samples = Samples(seconds);
        if (stretches <= 0)
        {
            // Half the cores: at start-up the window opens meanwhile on the others.
            stretches = Math.Clamp(samples.Length / MinimumStretch, 1, Math.Max(1, Environment.ProcessorCount / 2));
        }
        // A tune of half a minute is millions of note samples, which the game's start would otherwise wait for.
        // Each stretch adds every note's share in the notes' order, so each sample is the very same sum as in one pass.
        Parallel.For(0, stretches, s => AddNotes(samples, notes, volume, (int)((long)samples.Length * s / stretches), (int)((long)samples.Length * (s + 1) / stretches)));
        return new AudioClip(name, samples);
    }

    // Adds every note's share to the samples from..to-1, then limits them to -1..1.
    private static void AddNotes(float[] samples, IReadOnlyList<(float Frequency, float Start, float Length)> notes, float volume, int from, int to)
    {
        var clip = samples.Length;
        foreach (var (frequency, start, length) in notes)
        {
            var first = (int)(start * AudioClip.SampleRate) % clip;
            // The note rings a little beyond its length, as a struck bar does.
            var count = Math.Min(clip, (int)((length + 0.6f) * AudioClip.SampleRate));
            var decay = 2.2f / MathF.Max(0.2f, length);
            // Sample i of the note lands on first + i up to the clip's end, and on first + i - clip after it.
            AddNote(samples, frequency, volume, decay, count, first, Math.Max(0, from - first), Math.Min(Math.Min(count, clip - first), to - first));
            AddNote(samples, frequency, volume, decay, count, first - clip, from + clip - first, Math.Min(count, to + clip - first));
        }
        for (var i = from; i < to; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }
    }

    // Adds the note's samples begin..end-1 at their place in the clip, offset + i.
    private static void AddNote(float[] samples, float frequency, float volume, float decay, int count, int offset, int begin, int end)
    {
        for (var i = begin; i < end; i++)
        {
            var t = Time(i);
            var tone = MathF.Sin(Tau * frequency * t) + (0.18f * MathF.Sin(Tau * frequency * 2f * t));
            var envelope = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t * decay) * Math.Clamp((count - 1 - i) / (0.05f * AudioClip.SampleRate), 0f, 1f);
            samples[offset + i] += volume * tone * envelope;
        }
    }

    private static float[] Samples(float seconds) => new float[Math.Max(1, (int)(seconds * AudioClip.SampleRate))];

    private static float Time(int sample) => sample / (float)AudioClip.SampleRate;

    private static float Envelope(int i, int count, float attack, float release)
    {
        var t = Time(i);
        var left = Time(count - 1 - i);
        return Math.Clamp(Math.Min(t / attack, left / release), 0f, 1f);
    }
}
