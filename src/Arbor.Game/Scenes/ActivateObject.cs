using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: switches an object on or off, then finishes.</summary>
public sealed class ActivateObject : StateStep
{
    public GameObject? gameObject { get; init; }

    public bool activate { get; init; } = true;

    protected override void OnEnter()
    {
        (gameObject ?? Owner).SetActive(activate);
        Finish();
    }
}
