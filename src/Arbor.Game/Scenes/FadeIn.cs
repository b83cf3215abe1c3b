using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: a panel fades in from transparent to opaque over <see cref="fadeInTime"/> seconds.</summary>
public sealed class FadeIn : CurtainFade
{
    public StepValue<float> fadeInTime { get; init; }

    protected override float EndAlpha => 1;

    protected override float ReadTime() => Read(fadeInTime);
}
