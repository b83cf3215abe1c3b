/*
 * Checks the colours a GradientColorizer gives its sprite as time passes on a headless host. Build
 * puts both components on one object and sets the colours and cycle time, and each test steps
 * whole frames of 0.25 s and compares the widget's colour. The cases cover wrapping past a cycle,
 * alpha, a cycle of zero length and an empty colour list.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.Game.Tests.Presentation;

public class GradientColorizerTests
{
    private static (HeadlessHost host, Sprite widget) Build(float cycleTime, params Color[] colors)
    {
        // The caller owns the returned host and has to dispose it.
        var host = new HeadlessHost(frameDuration: 0.25f);
        var gameObject = new GameObject("Glow");
        var widget = gameObject.AddComponent<Sprite>();
        var colorizer = gameObject.AddComponent<GradientColorizer>();
        colorizer.colors = colors;
        colorizer.cycleTime = cycleTime;
        return (host, widget);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void Red_and_blue_over_two_seconds_cycle_back_to_red()
    {
        var (host, widget) = Build(2f, Color.Red, Color.Blue);
        using var _ = host;

        // The cycle runs red, blue, red, so each leg takes 1 s. Two frames are 0.5 s, half way to
        // blue.
        host.StepFrames(2);
        AssertColor(new Color(0.5f, 0f, 0.5f), widget.Color);
        host.StepFrames(2);
        AssertColor(Color.Blue, widget.Color);
        host.StepFrames(4);
        AssertColor(Color.Red, widget.Color);

        // 5.5 s shows what 1.5 s shows.
        var (probe, probeWidget) = Build(2f, Color.Red, Color.Blue);
        using var __ = probe;
        probe.StepFrames(6);
        var at1_5 = probeWidget.Color;
        // Eight frames have run, so 14 more make 22, or 5.5 s. Less two full cycles, that is 1.5
        // s.
        host.StepFrames(14);
        AssertColor(at1_5, widget.Color);
    }

    [Fact]
    public void Colour_alpha_follows_its_own_keys()
    {
        var (host, widget) = Build(1f, Color.Red.WithAlpha(0.2f), Color.Green.WithAlpha(1f));
        using var _ = host;
        host.StepFrames(1);
        // One frame is half of the 0.5 s leg, so alpha is (0.2 + 1) / 2 = 0.6.
        AssertColor(new Color(0.5f, 0.5f, 0f, 0.6f), widget.Color);
    }

    [Fact]
    public void A_cycle_of_no_time_holds_the_first_colour_and_no_colours_leave_the_widget_alone()
    {
        var (host, widget) = Build(0f, Color.Green, Color.Blue);
        using var _ = host;
        host.StepFrames(3);
        AssertColor(Color.Green, widget.Color);

        var (bare, bareWidget) = Build(2f);
        using var __ = bare;
        bareWidget.Color = Color.Gray;
        bare.StepFrames(3);
        Assert.Equal(Color.Gray, bareWidget.Color);
    }
}
