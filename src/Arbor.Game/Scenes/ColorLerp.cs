using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// A scene step that holds a colour at <see cref="fromColor"/> for <see cref="delay"/> seconds, then blends it
/// linearly to <see cref="toColor"/> over <see cref="time"/> seconds and finishes on exactly <see cref="toColor"/>.
/// </summary>
public abstract class ColorLerp : StateStep
{
    private float _timer;

    public StepValue<Color> fromColor { get; init; } = Color.White;

    public StepValue<Color> toColor { get; init; } = Color.White;

    public StepValue<float> time { get; init; } = 1f;

    public StepValue<float> delay { get; init; }

    /// <summary>Takes the coloured thing when the state is entered.</summary>
    protected abstract void Take();

    /// <summary>Sets the colour at the start, before any blending frame.</summary>
    protected abstract void SetStart(Color from);

    /// <summary>Sets the blend at <paramref name="t"/> (0 to 1).</summary>
    protected abstract void Blend(float t);

    protected override void OnEnter()
    {
        Take();
        _timer = 0;
        SetStart(Read(fromColor));
    }

    protected override void OnUpdate()
    {
        _timer += Clock.FrameDuration;
        var waited = _timer - Read(delay);
        if (waited < 0)
        {
            return;
        }
        var duration = Read(time);
        // A blend of no time jumps to its end rather than dividing by zero.
        var t = duration > 0 ? Math.Min(waited / duration, 1) : 1;
        Blend(t);
        if (t >= 1)
        {
            Finish();
        }
    }

    /// <summary>The blend of <see cref="fromColor"/> and <see cref="toColor"/> at <paramref name="t"/>; 1 gives <see cref="toColor"/> exactly.</summary>
    protected Color Mix(StepValue<Color> from, StepValue<Color> to, float t) => t >= 1 ? Read(to) : Color.Lerp(Read(from), Read(to), t);
}
