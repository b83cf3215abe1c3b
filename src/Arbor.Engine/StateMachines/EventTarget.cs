namespace Arbor.Engine.StateMachines;

/// <summary>
/// Where a step's event goes: its own machine (the default), the machines on an object, the machines on the active
/// objects with a tag, or every machine.
/// </summary>
public readonly record struct EventTarget
{
    private EventTarget(EventTargetKind kind, GameObject? target, string? tag)
    {
        Kind = kind;
        Object = target;
        Tag = tag;
    }

    public EventTargetKind Kind { get; }

    public GameObject? Object { get; }

    public string? Tag { get; }

    public static EventTarget Self => default;

    public static EventTarget Broadcast => new(EventTargetKind.Broadcast, null, null);

    public static EventTarget ToObject(GameObject target) =>
        new(EventTargetKind.Object, target ?? throw new ArgumentNullException(nameof(target)), null);

    public static EventTarget ToTag(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        return new EventTarget(EventTargetKind.Tag, null, tag);
    }

    /// <summary>Sends the event on behalf of <paramref name="sender"/>; returns how many machines got it
    /// (0 when the target object has been destroyed).</summary>
    public int Send(StateMachine sender, string eventName)
    {
        ArgumentNullException.ThrowIfNull(sender);
        switch (Kind)
        {
            case EventTargetKind.Object:
                return Object == null ? 0 : StateMachine.SendEventTo(Object!, eventName);
            case EventTargetKind.Tag:
                return StateMachine.SendEventToTag(sender.Engine, Tag!, eventName);
            case EventTargetKind.Broadcast:
                return StateMachine.BroadcastEvent(sender.Engine, eventName);
            default:
                sender.SendEvent(eventName);
                return 1;
        }
    }
}
