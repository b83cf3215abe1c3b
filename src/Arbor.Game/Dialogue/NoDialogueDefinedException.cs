/*
 * Thrown by RAZA when no turns are loaded; OpenFile turns it into false, while Speak logs it and
 * returns 0.
 */
namespace Arbor.Dialogue;

/// <summary>A dialogue document without turns.</summary>
public sealed class NoDialogueDefinedException : Exception
{
    public NoDialogueDefinedException()
    {
    }

    public NoDialogueDefinedException(string message)
        : base(message)
    {
    }

    public NoDialogueDefinedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
