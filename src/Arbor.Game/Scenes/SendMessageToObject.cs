using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: calls a method by name on every component of an object (the machine's own when none is given), then finishes.</summary>
/// <remarks>Builders name the method with <c>nameof</c>, so a renamed method breaks the build rather than the scene.</remarks>
public sealed class SendMessageToObject : StateStep
{
    public GameObject? gameObject { get; init; }

    public string methodName { get; init; } = "";

    protected override void OnEnter()
    {
        (gameObject ?? Owner).SendMessage(methodName);
        Finish();
    }
}
