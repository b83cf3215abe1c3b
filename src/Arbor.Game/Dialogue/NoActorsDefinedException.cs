/*
 * Makes RAZA.OpenFile return false, with the message in the event details, when a document has
 * turns but no actors.
 */
namespace Arbor.Dialogue;

/// <summary>A dialogue document without actors.</summary>
public sealed class NoActorsDefinedException : Exception
{
    public NoActorsDefinedException()
    {
    }

    public NoActorsDefinedException(string message)
        : base(message)
    {
    }

    public NoActorsDefinedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
