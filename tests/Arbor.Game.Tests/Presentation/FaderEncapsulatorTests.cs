/*
 * Drives a FaderEncapsulator through timed fades on a headless host and checks the alpha, the
 * running flag and what gets destroyed. The constructor builds one sprite block and wraps it in a
 * FadeControlInfo, which the tests hand to StartFadeIn; StepFor then advances the host frame by
 * frame. Fade-outs and Cleanup follow a fade-in on the same fader.
 */
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.Game.Tests.Presentation;

public sealed class FaderEncapsulatorTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new(frameDuration: Frame);
    private readonly FadeControlInfo _record = new();
    private readonly Sprite _widget;
    private readonly FaderEncapsulator _fader;

    public FaderEncapsulatorTests()
    {
        var block = new GameObject("Block");
        _widget = block.AddComponent<Sprite>();
        // Set before wrapping, because WidgetInfo stores the alpha it finds and then zeroes the
        // widget. Later alphas are fractions of this 0.8.
        _widget.Alpha = 0.8f;
        _record.objects.Add(block);
        _record.widgets.Add(new WidgetInfo(_widget));
        _fader = new GameObject("Fader").AddComponent<FaderEncapsulator>();
    }

    public void Dispose() => _host.Dispose();

    private void StepFor(float seconds)
    {
        // Rounds rather than truncates, since a float quotient such as 0.15 / 0.05 can fall just
        // under 3 and lose a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _host.Step();
        }
    }

    [Fact]
    public void Wrapping_a_widget_makes_it_transparent_and_remembers_its_alpha()
    {
        Assert.Equal(0f, _widget.Alpha);
        Assert.Equal(0.8f, _record.widgets[0].alpha);
    }

    [Fact]
    public void A_fade_in_is_half_way_at_0_15_seconds_and_full_at_0_3()
    {
        _fader.StartFadeIn(_record);
        StepFor(0.15f);
        Assert.Equal(0.5f, _fader.lastAlpha, 4);
        Assert.Equal(0.4f, _widget.Alpha, 4);

        StepFor(0.15f);
        Assert.Equal(1f, _fader.lastAlpha);
        Assert.Equal(0.8f, _widget.Alpha, 4);
        Assert.False(_fader.isRunning);
    }

    [Fact]
    public void A_fade_out_from_half_strength_takes_half_the_time_then_destroys_the_highlight()
    {
        var block = _record.objects[0];
        _fader.StartFadeIn(_record);
        StepFor(0.15f);
        _fader.StartFadeOut();

        StepFor(0.1f);
        // A full fade takes 0.3 s, so 0.1 s takes a third off: 0.5 - 0.333 = 0.167, times 0.8 is
        // about 0.133.
        Assert.InRange(_widget.Alpha, 0.1f, 0.2f);
        Assert.False(block.IsDestroyed);

        StepFor(0.05f);
        Assert.Equal(0f, _widget.Alpha, 4);
        Assert.True(block.IsDestroyed);
        Assert.True(_fader.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_record_without_widgets_still_destroys_its_objects_after_a_fade_out()
    {
        var record = new FadeControlInfo();
        var block = new GameObject("Background");
        record.objects.Add(block);
        _fader.StartFadeIn(record);
        StepFor(0.3f);
        _fader.StartFadeOut();
        StepFor(0.3f);
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void Cleanup_ends_the_highlight_at_once_in_any_state()
    {
        _fader.StartFadeIn(_record);
        _host.Step();
        _fader.Cleanup();
        _host.Step();
        Assert.True(_record.objects[0].IsDestroyed);
        Assert.True(_fader.GameObject.IsDestroyed);
        // Cleanup destroys the block but leaves its entry in the record's list.
        Assert.Single(_record.objects);
    }
}
