using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: sets a boolean parameter of an object's animation controller.</summary>
public sealed class ActionSetAnimatorBool : StateStep
{
    public StepValue<object?> animatedObject { get; init; }

    public StepValue<string> parameter { get; init; }

    public StepValue<bool> isTrue { get; init; }

    protected override void OnEnter()
    {
        AnimatorOf.Find(Read(animatedObject), nameof(ActionSetAnimatorBool)).SetBool(Read(parameter), Read(isTrue));
        Finish();
    }
}
