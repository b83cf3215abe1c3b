/*
 * Checks synthesised clips, sources playing them and the reading of WAV data, without a sound
 * card. The playback tests run in a HeadlessHost, whose stepped time decides when a clip has
 * ended, so they need no real waiting. The loading tests build their input with Wav, which writes
 * a small file in memory that can then be cut short or given an unsupported format.
 */
using System.Buffers.Binary;
using Arbor.Engine.Audio;

namespace Arbor.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// A new name needs its own arm in Make, whose last arm turns any other name into a rustle.
    /// </summary>
    public static TheoryData<string> Synthesized => ["tone", "click", "chime", "bump", "rustle"];

    private static AudioClip Make(string kind) => kind switch
    {
        "tone" => SoundSynth.Tone("tone", 440, 0.3f),
        "click" => SoundSynth.Click(),
        "chime" => SoundSynth.Chime("chime", [523.25f, 659.25f, 783.99f]),
        "bump" => SoundSynth.Bump(),
        _ => SoundSynth.Rustle(),
    };

    [Theory]
    [MemberData(nameof(Synthesized))]
    public void Synthesized_clips_stay_in_range_and_start_and_end_silent(string kind)
    {
        var clip = Make(kind);

        Assert.InRange(clip.Length, 0.02f, 2f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // A clip that began or ended away from zero would jump there from silence and be heard as
        // a click.
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
        // A clip of zeros would pass the checks above, so some sample must be clearly louder.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, "the clip is audible");
    }

    [Fact]
    public void A_source_plays_for_the_clips_length_loops_and_stops()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = SoundSynth.Tone("beep", 440, 0.1f);

        source.Play();
        Assert.True(source.IsPlaying);
        // Steps past the clip's 0.1 seconds, after which a source that does not loop must have
        // stopped by itself.
        host.StepSeconds(0.15f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        // At double pitch the clip lasts 0.05 seconds, so the 0.3 seconds below go round about six
        // times.
        source.Pitch = 2f;
        source.Play();
        host.StepSeconds(0.3f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(1f);
        Assert.True(source.IsPlaying);

        // Deactivating the object must end even a loop, which would not end by itself.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled source")]
    [InlineData("destroyed source")]
    public void A_source_that_cannot_run_does_not_start_a_loop_that_nothing_would_stop(string why)
    {
        using var host = new HeadlessHost();
        var speaker = new GameObject("speaker");
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = SoundSynth.Tone("hum", 220, 0.1f);
        source.Loop = true;
        // Each case stops the source from running before Play is called; the default arm is the
        // destroyed one.
        switch (why)
        {
            case "inactive object":
                speaker.SetActive(false);
                break;
            case "disabled source":
                source.Enabled = false;
                break;
            default:
                source.Destroy();
                break;
        }

        source.Play();
        speaker.Destroy();
        host.StepSeconds(0.5f);

        Assert.False(source.IsPlaying);
        // The refusal must be logged, so that a missing sound can be traced.
        Assert.True(host.Log.Contains("cannot play", LogLevel.Warning));
    }

    [Fact]
    public void One_shots_play_beside_the_sources_clip()
    {
        using var host = new HeadlessHost();
        // Under the headless host the mixer's device is the silent one, which lists the names of
        // the clips it was given.
        var device = (SilentAudioDevice)host.Engine.GetSystem<AudioMixer>().Device;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = SoundSynth.Tone("music", 220, 1f);
        source.Play();

        source.PlayOneShot(SoundSynth.Click());
        // Muting must not keep a one-shot from reaching the device: the bump is still listed,
        // after the click.
        host.Engine.GetSystem<AudioMixer>().Muted = true;
        source.PlayOneShot(SoundSynth.Bump());

        Assert.Equal(["music", "click", "bump"], device.Played);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Wav_files_load_and_stereo_is_mixed_down()
    {
        // Two stereo frames: 16384 and −16384 average to 0, and two of 32767 stay 32767, which
        // divided by 32768 is just below 1.
        var wav = Wav(channels: 2, rate: AudioClip.SampleRate, [16384, -16384, 32767, 32767]);

        var clip = AudioClip.FromWav("two", wav);

        Assert.Equal([0f, 32767 / 32768f], clip.Samples);
    }

    /// <summary>
    /// One case has an accepted channel count with a wrong rate, the other has too many channels;
    /// both must give the same reason.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, "must be 16-bit PCM")]
    [InlineData(3, 44100, "must be 16-bit PCM")]
    public void Unsupported_wav_formats_are_refused(int channels, int rate, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("odd", Wav(channels, rate, [1, 2, 3])));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Sounds_load_from_the_assets_folder()
    {
        var assets = Directory.CreateTempSubdirectory("arbor-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(assets.FullName, "sounds"));
            File.WriteAllBytes(Path.Combine(assets.FullName, "sounds", "knock.wav"), Wav(1, AudioClip.SampleRate, [100, 200]));
            // Being declared inside the try, the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = new HeadlessHost(assets.FullName);

            var clip = AudioClip.Load(host.Engine.Resources, "sounds/knock");

            // The clip is named after the last part of its path, without folder or extension.
            Assert.Equal("knock", clip.Name);
            Assert.Equal(2, clip.Samples.Length);
            Assert.Throws<FileNotFoundException>(() => AudioClip.Load(host.Engine.Resources, "sounds/none"));
        }
        finally
        {
            assets.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_truncated_wav_is_refused()
    {
        var wav = Wav(1, AudioClip.SampleRate, [1, 2, 3, 4]);

        // Leaves 5 of the 8 data bytes while the header still announces 8.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("cut", wav[..^3]));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("text", "hello world!"u8.ToArray()));
    }

    /// <summary>
    /// Builds a WAV file of 16-bit PCM: a 44-byte header, then the samples in little-endian order.
    /// Stereo samples are passed interleaved, left and right in turn. Channels and rate go into the
    /// header unchecked, so refused formats can be made as well.
    /// </summary>
    private static byte[] Wav(int channels, int rate, short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + data − 8 = 36 + data.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        // Format 1 stands for uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        // Bytes per second, at two bytes a sample: 44100 in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * channels * 2);
        // Bytes per frame, holding one sample for each channel: 4 in stereo.
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), 16);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file, 44);
        return file;
    }
}
