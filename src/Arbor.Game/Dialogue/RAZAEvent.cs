namespace Arbor.Dialogue;

/// <summary>
/// The argument of every dialogue event: the engine's event document, whose node 1 ("EventDetails") holds the
/// details of this event. The document is reused for the next event, so read it while the event runs.
/// </summary>
public sealed class RAZAEvent : EventArgs
{
    public RAZAEvent(CML? data = null)
    {
        Data = data ?? new CML();
    }

    public CML Data { get; }
}
