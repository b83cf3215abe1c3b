/*
 * Checks how the mixer's volumes and mute reach the audio device, and what the synthesiser's
 * melodies contain. The channel tests run on a headless host whose mixer plays into a
 * SilentAudioDevice: they start a sound, take the device's LastVoice and read back the volume that
 * voice was given. The melody tests need no host and look straight at the samples SoundSynth
 * returns.
 */
using Arbor.Engine.Audio;

namespace Arbor.Engine.Tests.Audio;

public sealed class MixerChannelTests
{
    [Theory]
    // effects, music, muted, source volume, channel → what the device plays at
    [InlineData(0.5f, 1f, false, 0.8f, AudioChannel.Effects, 0.4f)]
    [InlineData(0.5f, 0.25f, false, 0.8f, AudioChannel.Music, 0.2f)]
    [InlineData(1f, 1f, true, 0.8f, AudioChannel.Music, 0f)]
    [InlineData(1f, 0f, false, 1f, AudioChannel.Effects, 1f)]
    public void The_channels_volume_and_mute_reach_the_device(float effects, float music, bool muted, float volume, AudioChannel channel, float heard)
    {
        // The host must exist before the GameObject, which joins the engine that is current when
        // it is made.
        using var host = new HeadlessHost();
        var mixer = host.Engine.GetSystem<AudioMixer>();
        var device = (SilentAudioDevice)mixer.Device;
        (mixer.EffectsVolume, mixer.MusicVolume, mixer.Muted) = (effects, music, muted);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        (source.Clip, source.Volume, source.Channel, source.Loop) = (SoundSynth.Tone("hum", 220, 0.2f), volume, channel, true);

        source.Play();

        // Expected is source volume times the volume of its own channel, or 0 when muted: 0.8 ×
        // 0.25 = 0.2 in the second row. The last row sets music to 0 and still expects 1 for an
        // effect, so the channels must not mix.
        Assert.Equal(heard, device.VolumeOf(device.LastVoice)!.Value, 3);
        // The one-shot call takes its volume and channel as arguments instead of from a source, so
        // it needs its own check. LastVoice is read anew to look at this second sound.
        AudioSource.PlayClipOnce(host.Engine, SoundSynth.Click(), volume, channel);
        Assert.Equal(heard, device.VolumeOf(device.LastVoice)!.Value, 3);
    }

    [Fact]
    public void A_change_of_the_music_volume_or_mute_reaches_a_playing_loop_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var mixer = host.Engine.GetSystem<AudioMixer>();
        var device = (SilentAudioDevice)mixer.Device;
        var source = new GameObject("music").AddComponent<AudioSource>();
        (source.Clip, source.Channel, source.Loop) = (SoundSynth.Tone("tune", 220, 0.5f), AudioChannel.Music, true);
        source.Play();
        // Holding the voice keeps the later checks on this loop, whatever else the device might
        // play.
        var voice = device.LastVoice;

        mixer.MusicVolume = 0.3f;
        host.Step();
        Assert.Equal(0.3f, device.VolumeOf(voice)!.Value, 3);

        // The effects volume must not touch a music voice, so 0.3 stays.
        mixer.EffectsVolume = 0f;
        host.Step();
        Assert.Equal(0.3f, device.VolumeOf(voice)!.Value, 3);

        mixer.Muted = true;
        host.Step();
        Assert.Equal(0f, device.VolumeOf(voice)!.Value, 3);
    }

    [Fact]
    public void A_melody_loops_without_a_seam_and_stays_in_range()
    {
        // A long note from the last beat rings on over the clip's start.
        var clip = SoundSynth.Melody("loop", [(440f, 0f, 0.5f), (330f, 1.8f, 0.5f)], 2f);

        // The second note starts at 1.8 s and lasts 0.5 s, so it ends at 2.3 s, yet the clip must
        // keep the loop's 2 s.
        Assert.Equal(2f, clip.Length, 2);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(MathF.Abs(clip.Samples[100]) > 0.01f, "the note of the last beat still sounds after the loop's start");
        // In a loop the last sample is followed by the first, so a large step between them would
        // be heard as a click.
        Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.05f, "the end runs into the start");
    }

    [Fact]
    public void A_melody_rendered_in_stretches_side_by_side_is_the_one_of_a_single_pass_to_the_bit()
    {
        // Loud chords that clip, a note ringing over the loop's start, one longer than the loop, one on a stretch's edge.
        (float, float, float)[] notes = [(220f, 0f, 0.9f), (330f, 0f, 0.9f), (440f, 0f, 0.9f), (523f, 0.25f, 0.4f), (294f, 0.7f, 3f), (660f, 1.05f, 0.3f), (392f, 1.3f, 0.5f)];
        // One stretch is the reference that every other split is measured against.
        var single = SoundSynth.Melody("tune", notes, 1.5f, 0.9f, stretches: 1).Samples;

        foreach (var stretches in (int[])[2, 3, 7, 64])
        {
            var side = SoundSynth.Melody("tune", notes, 1.5f, 0.9f, stretches).Samples;
            Assert.Equal(single.Length, side.Length);
            // Bit patterns are compared because float equality would take 0 and -0 for the same
            // value.
            var differing = Enumerable.Range(0, single.Length).Where(i => BitConverter.SingleToInt32Bits(single[i]) != BitConverter.SingleToInt32Bits(side[i])).ToList();
            // The message is built even when the check passes, so FirstOrDefault is needed: First
            // would throw on the empty list.
            Assert.True(differing.Count == 0, $"{stretches} stretches: {differing.Count} samples differ, the first at {differing.FirstOrDefault()}");
        }
        // A sample at exactly 1 shows that the chord did reach the limit, so the comparison above
        // covers clipped samples too.
        Assert.Contains(single, s => s == 1f);
        Assert.True(MathF.Abs(single[10]) > 0.01f, "the long note still sounds after the loop's start");
    }
}
