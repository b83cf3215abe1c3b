using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: a panel fades out from opaque to transparent over <see cref="fadeOutTime"/> seconds.</summary>
public sealed class FadeOut : CurtainFade
{
    public StepValue<float> fadeOutTime { get; init; }

    protected override float EndAlpha => 0;

    protected override float ReadTime() => Read(fadeOutTime);
}
