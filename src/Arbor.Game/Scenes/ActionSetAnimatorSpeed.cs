using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: sets the playback speed of an object's animation controller.</summary>
public sealed class ActionSetAnimatorSpeed : StateStep
{
    public StepValue<object?> animatedObject { get; init; }

    public StepValue<float> speed { get; init; } = 1f;

    protected override void OnEnter()
    {
        AnimatorOf.Find(Read(animatedObject), nameof(ActionSetAnimatorSpeed)).Speed = Read(speed);
        Finish();
    }
}
