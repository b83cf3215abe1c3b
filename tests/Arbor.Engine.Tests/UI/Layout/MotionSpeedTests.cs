/*
 * Checks how the clock's MotionSpeed scales panel transitions, from half speed to an infinite
 * speed that finishes them in one frame. FramesToShow runs one pop-in on its own host and counts
 * frames, so results at different speeds can be compared. Values that are zero, negative or NaN
 * must be refused.
 */
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI.Layout;

public sealed class MotionSpeedTests
{
    // Frames from Show until the panel stands shown, at a motion speed.
    private static int FramesToShow(float speed)
    {
        using var host = new HeadlessHost(frameDuration: 0.025f);
        host.Clock.MotionSpeed = speed;
        var panel = UiBuilder.Box("Panel", null, Placement.At(Anchors.Centre, 200, 100)).GameObject.AddComponent(new PanelTransition { Duration = 0.3f });
        host.Step();
        panel.Show();
        // This frame starts the show and is left out of the count. At normal speed 0.3 s in frames
        // of 0.025 s leaves 12, and the test allows 11 to 13 for rounding.
        host.Step();
        var frames = 0;
        // The cap of 100 keeps a transition that never ends from hanging the run.
        while (panel.State != PanelState.Shown && frames < 100)
        {
            host.Step();
            frames++;
        }
        Assert.Equal(1f, panel.Transform.LocalScale.X);
        return frames;
    }

    [Fact]
    public void Instant_motion_finishes_a_panel_transition_in_one_frame_and_slow_motion_takes_twice_as_many()
    {
        var normal = FramesToShow(1f);

        Assert.Equal(1, FramesToShow(float.PositiveInfinity));
        Assert.InRange(FramesToShow(0.5f), (2 * normal) - 1, (2 * normal) + 1);
        Assert.InRange(normal, 11, 13);
    }

    [Fact]
    public void Instant_motion_hides_a_panel_in_one_frame()
    {
        using var host = new HeadlessHost(frameDuration: 0.025f);
        // The panel has to start out shown, or Hide would have nothing to do.
        var panel = UiBuilder.Box("Panel", null, Placement.At(Anchors.Centre, 200, 100)).GameObject.AddComponent(new PanelTransition { StartsHidden = false });
        host.Step();
        host.Clock.MotionSpeed = float.PositiveInfinity;

        panel.Hide();
        host.Step();

        Assert.Equal(PanelState.Hidden, panel.State);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_motion_speed_that_would_stop_or_reverse_time_is_refused(float speed)
    {
        using var host = new HeadlessHost();

        Assert.Throws<ArgumentOutOfRangeException>(() => host.Clock.MotionSpeed = speed);
        // A refused value must leave the speed as it was.
        Assert.Equal(1f, host.Clock.MotionSpeed);
    }
}
