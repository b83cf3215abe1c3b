/*
 * Checks that the chosen animation speed reaches both the plant's regrowth and typed speech. The
 * first test changes the setting and counts frames on a puzzle screen, while the second sets the
 * clock's motion speed directly and advances a TextAnimator by hand.
 */
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Game.Tests.PuzzlePlay;
using Arbor.Settings;

namespace Arbor.Game.Tests.Settings;

public sealed class InstantMotionTests
{
    /// <summary>
    /// The ranges do not overlap, so a speed that is ignored or mixed up with another fails at
    /// least one row.
    /// </summary>
    [Theory]
    [InlineData(AnimationSpeed.Instant, 0, 1)]
    [InlineData(AnimationSpeed.Normal, 20, 35)]
    [InlineData(AnimationSpeed.Slow, 45, 70)]
    public void The_plant_regrows_after_a_move_in_the_frames_its_animation_speed_allows(AnimationSpeed speed, int least, int most)
    {
        using var screen = new PuzzleScreen("sum");
        var settings = PlayerSettings.Of(screen.Host.Engine);
        settings.Change(settings.Current with { AnimationSpeed = speed });

        screen.ChooseRule("L", "AddEval");
        var frames = screen.Driver.Until("the plant to regrow", () => !screen.Controller.isAnimating);

        Assert.InRange(frames, least, most);
        Assert.Equal("(+ 3 3)", screen.Challenge);
    }

    /// <summary>
    /// At 0.02 a letter, 0.05 covers 2.5 letters and shows 3. At half speed it covers 1.25 and
    /// shows 2, so a letter begun counts as shown.
    /// </summary>
    [Theory]
    [InlineData(1f, "Wel")]
    [InlineData(0.5f, "We")]
    [InlineData(float.PositiveInfinity, "Welcome to the garden")]
    public void Typed_speech_follows_the_motion_speed_and_instant_shows_the_whole_page_in_one_frame(float speed, string typed)
    {
        using var host = new HeadlessHost();
        // The animator is never handed this clock, so the speed must reach it through the engine.
        host.Clock.MotionSpeed = speed;
        var label = new GameObject("Speech").AddComponent<Label>();
        var typing = new TextAnimator(label, "Welcome to the garden", 0.02f, null, null, 1f, 1f, 1f, 3, skipLocalization: true);

        var done = typing.AddText(0.05f);

        Assert.Equal(typed, label.Text);
        Assert.Equal(float.IsPositiveInfinity(speed), done);
    }
}
