using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: pushes a sub-scene root on a <see cref="ScenesManager"/>, then finishes.</summary>
public sealed class PushScene : StateStep
{
    /// <summary>The object with the <see cref="ScenesManager"/>; the machine's own object when null.</summary>
    public GameObject? stackOwner { get; init; }

    public StepValue<object?> scene { get; init; } = StepValue<object?>.Variable("scene");

    protected override void OnEnter()
    {
        var root = Read(scene) as GameObject
            ?? throw new InvalidOperationException($"{Machine.Describe()}: PushScene needs a scene object, not {Read(scene) ?? "nothing"}.");
        StackOf(stackOwner ?? Owner).PushScene(root);
        Finish();
    }

    internal static ScenesManager StackOf(GameObject owner) =>
        owner.GetComponent<ScenesManager>()
            ?? throw new InvalidOperationException($"'{owner.Path}' carries no {nameof(ScenesManager)}.");
}
