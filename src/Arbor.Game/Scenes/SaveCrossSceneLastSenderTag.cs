using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>Scene step: copies the tag of the latest cross-scene event's sender into a variable, then finishes.</summary>
public sealed class SaveCrossSceneLastSenderTag : StateStep
{
    public StepValue<string> lastSenderTag { get; init; } = StepValue<string>.Variable("lastSenderTag");

    protected override void OnEnter()
    {
        Write(lastSenderTag, CrossSceneEventsManager.instance.lastSenderTag);
        Finish();
    }
}
