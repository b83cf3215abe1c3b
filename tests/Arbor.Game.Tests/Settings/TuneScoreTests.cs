/*
 * Covers the small text format for tunes, from pitch names to whole scores, and the garden tune
 * played from it. TuneScore turns text into frequencies and notes or throws a FormatException that
 * says where the text is wrong. GardenMusic is registered by ArborGame.Configure and owns the
 * source that plays the result, so the music tests configure an engine first and then step its
 * frames.
 */
using Arbor.Engine;
using Arbor.Sound;

namespace Arbor.Game.Tests.Settings;

public sealed class TuneScoreTests
{
    /// <summary>
    /// Equal temperament from A4 = 440: C4 lies nine semitones lower, 440 / 2^(9/12) = 261.63. The
    /// octave number goes with the letter, so Cb4 is the B just below C4, at 246.94. Values are
    /// compared to one decimal.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("Cb4", 246.94f)]
    [InlineData("G8", 6271.93f)]
    public void Pitches_are_named_as_on_a_keyboard(string pitch, float hertz) =>
        Assert.Equal(hertz, TuneScore.Frequency(pitch), 1);

    /// <summary>
    /// Refused are letters beyond G, an octave above the range, a missing octave, a doubled sharp
    /// and an empty name.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("X4")]
    [InlineData("C9")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C##4")]
    [InlineData("")]
    public void Anything_else_is_not_a_pitch(string pitch) =>
        Assert.Throws<FormatException>(() => TuneScore.Frequency(pitch));

    /// <summary>
    /// Lines count from 1. A note may not start at the loop's length itself: in a loop of 4, start
    /// 4 is already too late. A missing tempo has no line to name, so its message names the word.
    /// </summary>
    [Theory]
    [InlineData("length 4\n0 1 C4", "no \"tempo\"")]
    [InlineData("tempo 80\nlength 4\n0 1", "Line 3 is neither")]
    [InlineData("tempo 80\nlength 4\n0 1 Q4", "Line 3: \"Q4\" is not a pitch")]
    [InlineData("tempo 80\nlength 4\n4 1 C4", "Line 3 starts after the loop")]
    [InlineData("tempo 5\nlength 4", "Line 1: the tempo \"5\"")]
    [InlineData("tempo 60\nlength 900", "at most 120")]
    [InlineData("tempo 80\nlength 4\n0 -1 C4", "Line 3: the length \"-1\"")]
    public void A_broken_score_names_its_line(string score, string message)
    {
        var error = Assert.Throws<FormatException>(() => TuneScore.Parse(score));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_garden_tune_is_a_calm_loop_that_plays_under_every_screen_on_the_music_channel()
    {
        using var host = new HeadlessHost();
        var score = TuneScore.Parse(host.Engine.Resources.LoadText(GardenMusic.ScoreName)!);
        Assert.InRange(score.Seconds, 15f, 40f);
        Assert.True(score.NoteCount > 30);

        ArborGame.Configure(host.Engine, new GameOptions { Scene = "Title" });
        host.StepFrames(2);
        var music = host.Engine.Services.Get<GardenMusic>();
        host.Engine.Scenes.Load("Levels");
        // One second more than the tune lasts, so a source that did not loop would have stopped by
        // now.
        host.StepSeconds(score.Seconds + 1);

        Assert.True(music.source!.IsPlaying, "the loop plays on across a scene load and past its length");
        Assert.Equal(Arbor.Engine.Audio.AudioChannel.Music, music.source.Channel);
    }

    [Fact]
    public void Rendered_after_the_first_frame_the_tune_is_silent_until_made_then_plays_the_very_same_clip()
    {
        using var host = new HeadlessHost();
        ArborGame.Configure(host.Engine, new GameOptions { Scene = "Title", MusicAfterFirstFrame = true });
        var music = host.Engine.Services.Get<GardenMusic>();

        host.StepFrames(1);
        // The first frame must not wait for the rendering, so there is no clip yet.
        Assert.Null(music.source!.Clip);
        Assert.False(music.source.IsPlaying, "the tune plays before the first frame was shown");
        // Rendering takes real time, which headless frames hardly spend.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Sleeping gives the rendering real time, and the step lets the game pick up the finished
        // clip. The deadline turns a tune that never comes into a failure and not an endless loop.
        while (!music.source.IsPlaying)
        {
            Assert.True(DateTime.UtcNow < deadline, "the tune was not made within 20 s");
            Thread.Sleep(2);
            host.StepFrames(1);
        }

        using var synchronous = new HeadlessHost();
        ArborGame.Configure(synchronous.Engine, new GameOptions { Scene = "Title" });
        // Assert.Same compares references: two engines share one clip object, whichever way it was
        // made. The second host has it straight after Configure, without a frame.
        Assert.Same(synchronous.Engine.Services.Get<GardenMusic>().source!.Clip, music.source.Clip);
        Assert.True(music.source.Loop);
        Assert.Equal(GardenMusic.Volume, music.source.Volume);
    }
}
