namespace Arbor.Engine.Events;

/// <summary>
/// One handler of one event type on an engine's <see cref="EventBus"/>, owned by a component: it ends when the
/// component is destroyed, or earlier with <see cref="Dispose"/>.
/// </summary>
public sealed class EventSubscription : IDisposable
{
    private readonly EventChannel _channel;

    internal EventSubscription(EventChannel channel, Component owner, Delegate handler)
    {
        _channel = channel;
        Owner = owner;
        Handler = handler;
    }

    public Component Owner { get; }

    /// <summary>True until the owner is destroyed or the subscription disposed.</summary>
    public bool IsActive { get; private set; } = true;

    internal Delegate Handler { get; }

    /// <summary>Ends the subscription; the handler is not called again, not even later in a publish under way.</summary>
    public void Dispose()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        Owner.Subscriptions?.Remove(this);
        _channel.Ended();
    }
}
