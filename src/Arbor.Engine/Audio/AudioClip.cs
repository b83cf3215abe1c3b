/*
 * Holds a sound as one array of mono floats and builds it from WAV bytes. Load finds the file
 * through Resources and passes its bytes to FromWav, which walks the chunks, checks the format,
 * mixes the channels down and ends in the constructor. The decoder turns away other sample rates
 * instead of resampling, so playback can assume one rate. Malformed or unsupported data ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Arbor.Engine.Audio;

/// <summary>A sound in memory: mono samples from -1 to 1 at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    /// <summary>The longest clip accepted from a file: ten minutes.</summary>
    public const int MaxSamples = SampleRate * 600;

    public AudioClip(string name, float[] samples)
    {
        // The array is kept, not copied, so later changes to it by the caller change the clip.
        // Only its length is checked; the -1 to 1 range is left to the caller.
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length > MaxSamples)
        {
            throw new ArgumentOutOfRangeException(nameof(samples), $"The clip \"{name}\" is longer than ten minutes.");
        }
        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    public float[] Samples { get; }

    /// <summary>
    /// In seconds: 22050 samples give 0.5.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;

    /// <summary>A clip from a 16-bit PCM WAV resource at 44.1 kHz (stereo is mixed down), "sounds/chime" for example.</summary>
    /// <exception cref="FileNotFoundException">There is no such sound.</exception>
    public static AudioClip Load(Resources resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = resources.FindFile(name, [".wav"])
            ?? throw new FileNotFoundException($"The sound \"{name}\" is not in assets/.");
        // The clip's name loses folder and extension, so "sounds/chime" becomes "chime", also in
        // the error messages of FromWav.
        return FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file)
    {
        // The length test comes first because the slices after it would throw on a shorter span.
        // The size in bytes 4 to 7 is not checked.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"The sound \"{name}\" is not a WAV file.");
        }
        int channels = 0, rate = 0, bits = 0;
        for (var at = 12; at + 8 <= file.Length;)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 4)..]);
            // Subtracting from the file length avoids the overflow that adding a huge size to the
            // offset could cause.
            if (size < 0 || size > file.Length - at - 8)
            {
                throw new InvalidDataException($"The sound \"{name}\" is truncated.");
            }
            var chunk = file.Slice(at + 8, size);
            if (file.Slice(at, 4).SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(chunk[14..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate != SampleRate)
                {
                    throw new InvalidDataException($"The sound \"{name}\" must be 16-bit PCM, mono or stereo, at {SampleRate} Hz.");
                }
            }
            else if (file.Slice(at, 4).SequenceEqual("data"u8))
            {
                // An accepted format has one or two channels, so zero means none was read yet; it
                // would also divide by zero below.
                if (channels == 0)
                {
                    throw new InvalidDataException($"The sound \"{name}\" has its data before its format.");
                }
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 2
                // frames.
                var frames = size / (2 * channels);
                // Tested before the array is allocated.
                if (frames > MaxSamples)
                {
                    throw new InvalidDataException($"The sound \"{name}\" is longer than ten minutes.");
                }
                var samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (var c = 0; c < channels; c++)
                    {
                        // Dividing by 32768 maps -32768 to -1 and 32767 to just under 1; averaging
                        // the channels then stays in that range.
                        sum += BinaryPrimitives.ReadInt16LittleEndian(chunk[(((f * channels) + c) * 2)..]) / 32768f;
                    }
                    samples[f] = sum / channels;
                }
                return new AudioClip(name, samples);
            }
            // Chunks are padded to even length, and the pad byte is not in the size: a size of 5
            // advances 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"The sound \"{name}\" has no sound data.");
    }
}
