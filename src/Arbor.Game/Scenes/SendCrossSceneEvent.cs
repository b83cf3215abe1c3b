using Arbor.Engine.StateMachines;

namespace Arbor.Scenes;

/// <summary>
/// Scene step: sends an event to the object with a tag, loading its scene first when it lives in another one, with
/// the tag of this machine's object as the sender's tag; then finishes. An unknown tag is logged as the step's error
/// and nothing is sent.
/// </summary>
public sealed class SendCrossSceneEvent : StateStep
{
    public StepValue<string> targetTag { get; init; } = "";

    public string theEvent { get; init; } = "";

    /// <summary>The sender's tag to pass on; the tag of this machine's object when null.</summary>
    public StepValue<string>? senderTag { get; init; }

    /// <summary>Kept for scenes wired to it; the delivery always goes to the first machine on the tagged object.</summary>
    public EventTarget eventTarget { get; init; } = EventTarget.Broadcast;

    protected override void OnEnter()
    {
        Finish();
        try
        {
            CrossSceneEventsManager.instance.SendEventToTag(theEvent, Read(targetTag), senderTag is { } sender ? Read(sender) : OwnerTag);
        }
        catch (CrossSceneException e)
        {
            Log.Error($"{Machine.Describe()}, state '{State.Name}': {e.Message}");
        }
    }
}
