/*
 * Checks the curves behind panel pop-ins and the states a PanelTransition passes through: Hidden,
 * Showing, Shown and Hiding. HiddenPanel supplies a settled hidden panel and a log of its Showing
 * and Hidden events. Tests call Show or Hide, advance the host in frames of 0.025 s, and compare
 * state, active flag, scale and log. Several of them interrupt one transition with the other.
 */
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI.Layout;

public sealed class PanelTransitionTests
{
    /// <summary>
    /// A cubic with zero tangents has covered 3t² - 2t³ = 0.028 of its rise at t = 0.1, so 0.025
    /// gives about 0.035. A straight segment would give 0.125 and miss the range. Past the last key
    /// the curve holds its end value, hence 1 at time 7.
    /// </summary>
    [Fact]
    public void The_pop_in_overshoots_to_one_and_a_quarter_at_a_quarter_and_settles_at_one()
    {
        Assert.Equal(0f, Curve.PopIn.Evaluate(0));
        Assert.Equal(1.25f, Curve.PopIn.Evaluate(0.25f), 4);
        Assert.Equal(0.875f, Curve.PopIn.Evaluate(0.5f), 4);
        Assert.Equal(1f, Curve.PopIn.Evaluate(1));
        Assert.Equal(1f, Curve.PopIn.Evaluate(7));
        // Zero tangents ease each segment: a tenth of the way into the first one is far less than a tenth of its rise.
        Assert.InRange(Curve.PopIn.Evaluate(0.025f), 0.01f, 0.1f);
        Assert.Equal(0.3f, Curve.Linear.Evaluate(0.3f), 4);
    }

    [Fact]
    public void Curve_keys_out_of_time_order_are_refused()
    {
        // Two keys at the same time count as out of order as well. The message numbers keys from
        // zero, so "key 2" is the third.
        var error = Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(0.5f, 2)));

        Assert.Contains("key 2", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Steps once so the panel has settled into its hidden state before it is returned. The host is
    /// handed over undisposed; each caller must dispose it, which the using declarations right
    /// after the call do.
    /// </summary>
    private static (HeadlessHost Host, PanelTransition Panel, List<string> Events) HiddenPanel()
    {
        var host = new HeadlessHost(frameDuration: 0.025f);
        var box = UiBuilder.Box("Panel", null, Placement.At(Anchors.Centre, 200, 100));
        var panel = box.GameObject.AddComponent<PanelTransition>();
        var events = new List<string>();
        panel.Showing += () => events.Add("showing");
        panel.Hidden += () => events.Add("hidden");
        host.Step();
        return (host, panel, events);
    }

    [Fact]
    public void A_panel_starts_hidden_and_a_delayed_show_waits_at_scale_zero_before_popping_in()
    {
        var (host, panel, events) = HiddenPanel();
        using var _ = host;
        Assert.Equal((PanelState.Hidden, false), (panel.State, panel.GameObject.ActiveSelf));

        panel.Show(0.5f);
        // 0.45 s is 18 frames, just short of the delay's 20. The panel is already active and
        // Showing, but at scale 0 and without its event.
        host.StepSeconds(0.45f);
        Assert.Equal((PanelState.Showing, true, 0f), (panel.State, panel.GameObject.ActiveSelf, panel.Transform.LocalScale.X));
        Assert.Empty(events);

        // These two frames complete the 0.5 s delay and the event fires. Another 0.125 s brings
        // the scale to the curve's peak of 1.25, which lies at a quarter of its run.
        host.StepFrames(2);
        Assert.Equal(["showing"], events);
        host.StepSeconds(0.125f);
        Assert.Equal(1.25f, panel.Transform.LocalScale.X, 2);

        host.StepSeconds(0.5f);
        Assert.Equal((PanelState.Shown, 1f), (panel.State, panel.Transform.LocalScale.X));
    }

    [Fact]
    public void A_show_without_delay_still_waits_for_the_next_frame()
    {
        var (host, panel, events) = HiddenPanel();
        using var _ = host;

        panel.Show();
        // Show by itself raises nothing; the event comes from the frame that follows.
        Assert.Empty(events);
        host.Step();

        Assert.Equal(["showing"], events);
    }

    [Fact]
    public void Hiding_pops_out_to_nothing_then_makes_the_panel_inactive_and_a_second_hide_does_nothing()
    {
        var (host, panel, events) = HiddenPanel();
        using var _ = host;
        panel.Show();
        host.StepSeconds(0.6f);

        panel.Hide();
        // The repeated call must neither restart the pop-out nor add a second "hidden" to the log.
        panel.Hide();
        Assert.Equal(PanelState.Hiding, panel.State);
        host.StepSeconds(0.2f);
        Assert.True(panel.Transform.LocalScale.X > 1, "the pop-out swells first");
        host.StepSeconds(0.4f);

        Assert.Equal((PanelState.Hidden, false, 0f), (panel.State, panel.GameObject.ActiveSelf, panel.Transform.LocalScale.X));
        Assert.Equal(["showing", "hidden"], events);
    }

    [Fact]
    public void A_hide_during_the_pop_in_goes_down_from_the_size_reached_without_jumping()
    {
        var (host, panel, _) = HiddenPanel();
        using var __ = host;
        panel.Show();
        // Stops part way up the first rise. The range check makes sure there is a size to shrink
        // from, neither nothing nor full.
        host.StepFrames(2);
        var reached = panel.Transform.LocalScale.X;
        Assert.InRange(reached, 0.05f, 0.9f);

        panel.Hide();
        // Read before the next frame, so it shows what Hide itself does to the scale: at most 0.05
        // of a jump.
        var afterHide = panel.Transform.LocalScale.X;
        host.Step();

        Assert.InRange(afterHide, reached - 0.05f, reached + 0.05f);
        Assert.True(panel.Transform.LocalScale.X < afterHide, "and shrinks from there");
    }

    [Fact]
    public void A_hide_before_the_delay_ran_out_never_shows_the_panel()
    {
        var (host, panel, events) = HiddenPanel();
        using var _ = host;
        panel.Show(1);
        host.Step();

        panel.Hide();
        // Runs past the moment when the 1 s delay would have ended, to prove that the pending show
        // was dropped. Hidden is still raised, although Showing never was.
        host.StepSeconds(1.5f);

        Assert.Equal((PanelState.Hidden, false), (panel.State, panel.GameObject.ActiveSelf));
        Assert.Equal(["hidden"], events);
    }

    [Fact]
    public void A_show_during_the_pop_out_pops_in_again()
    {
        var (host, panel, events) = HiddenPanel();
        using var _ = host;
        panel.Show();
        host.StepSeconds(0.6f);
        panel.Hide();
        // The pop-out is still under way here, so no "hidden" is logged between the two "showing"
        // entries.
        host.StepSeconds(0.2f);

        panel.Show();
        host.StepSeconds(0.7f);

        Assert.Equal((PanelState.Shown, true, 1f), (panel.State, panel.GameObject.ActiveSelf, panel.Transform.LocalScale.X));
        Assert.Equal(["showing", "showing"], events);
    }
}
