namespace Arbor.Engine.Events;

/// <summary>
/// Typed messages between the components of one engine: a publisher does not know its listeners, and a listener's
/// handler goes away with the component that owns it, so a destroyed screen is never called back.
/// </summary>
/// <remarks>Publishing allocates nothing; use small readonly record structs as messages.</remarks>
public sealed class EventBus
{
    private readonly Dictionary<Type, EventChannel> _channels = [];
    private readonly Log _log;

    internal EventBus(Log log) => _log = log;

    /// <summary>Calls <paramref name="handler"/> with every <typeparamref name="TEvent"/> published from now on, until
    /// <paramref name="owner"/> is destroyed or the subscription disposed.</summary>
    /// <exception cref="InvalidOperationException">The owner is destroyed or belongs to another engine.</exception>
    public EventSubscription Subscribe<TEvent>(Component owner, Action<TEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        if (owner.GameObject is null || owner.IsDestroyRequested)
        {
            throw new InvalidOperationException($"{owner.Describe()} is not attached or is being destroyed, so it cannot subscribe to {typeof(TEvent).Name}.");
        }
        if (!ReferenceEquals(owner.Engine.Events, this))
        {
            throw new InvalidOperationException($"{owner.Describe()} belongs to another engine than this event bus.");
        }
        if (!_channels.TryGetValue(typeof(TEvent), out var channel))
        {
            channel = new EventChannel();
            _channels.Add(typeof(TEvent), channel);
        }
        var subscription = new EventSubscription(channel, owner, handler);
        channel.Add(subscription);
        (owner.Subscriptions ??= []).Add(subscription);
        return subscription;
    }

    /// <summary>Hands <paramref name="message"/> to every active subscriber of <typeparamref name="TEvent"/>, in the
    /// order they subscribed.</summary>
    public void Publish<TEvent>(in TEvent message)
    {
        if (_channels.TryGetValue(typeof(TEvent), out var channel))
        {
            channel.Publish(message, _log);
        }
    }

    /// <summary>The number of live subscriptions to <typeparamref name="TEvent"/>.</summary>
    public int SubscriberCount<TEvent>() => _channels.TryGetValue(typeof(TEvent), out var channel) ? channel.ActiveCount : 0;

    /// <summary>Ends every subscription <paramref name="owner"/> holds; called as it is destroyed.</summary>
    internal static void EndSubscriptionsOf(Component owner)
    {
        var subscriptions = owner.Subscriptions;
        while (subscriptions is { Count: > 0 })
        {
            subscriptions[^1].Dispose();
        }
    }
}
