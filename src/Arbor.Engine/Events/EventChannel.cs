namespace Arbor.Engine.Events;

/// <summary>The subscriptions of one event type, in the order they were made.</summary>
internal sealed class EventChannel
{
    private readonly List<EventSubscription> _subscriptions = [];
    private int _publishing;
    private bool _hasEnded;

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var subscription in _subscriptions)
            {
                count += subscription.IsActive ? 1 : 0;
            }
            return count;
        }
    }

    public void Add(EventSubscription subscription) => _subscriptions.Add(subscription);

    /// <summary>A subscription ended: it is dropped now, or after the publish under way.</summary>
    public void Ended()
    {
        _hasEnded = true;
        if (_publishing == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls every active handler once; those subscribed meanwhile wait for the next message. A handler
    /// that throws is logged and the others still run.</summary>
    public void Publish<TEvent>(in TEvent message, Log log)
    {
        _publishing++;
        try
        {
            var count = _subscriptions.Count;
            for (var i = 0; i < count; i++)
            {
                var subscription = _subscriptions[i];
                if (!subscription.IsActive)
                {
                    continue;
                }
                if (subscription.Owner.IsDestroyed)
                {
                    // Owners thrown away unborn never reach the destruction that ends their subscriptions.
                    subscription.Dispose();
                    continue;
                }
                try
                {
                    ((Action<TEvent>)subscription.Handler)(message);
                }
                catch (Exception exception)
                {
                    log.Error($"A handler of {typeof(TEvent).Name} on {subscription.Owner.Describe()} failed: {exception}");
                }
            }
        }
        finally
        {
            _publishing--;
            if (_publishing == 0 && _hasEnded)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        _subscriptions.RemoveAll(static s => !s.IsActive);
        _hasEnded = false;
    }
}
