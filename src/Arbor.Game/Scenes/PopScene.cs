using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: pops the top sub-scene root of a <see cref="ScenesManager"/> into a variable (null when the stack is empty), then finishes.</summary>
public sealed class PopScene : StateStep
{
    /// <summary>The object with the <see cref="ScenesManager"/>; the machine's own object when null.</summary>
    public GameObject? stackOwner { get; init; }

    public StepValue<object?> popedScene { get; init; } = StepValue<object?>.Variable("popedScene");

    protected override void OnEnter()
    {
        Write(popedScene, PushScene.StackOf(stackOwner ?? Owner).PopScene());
        Finish();
    }
}
