/*
 * Raised before any of a turn's key changes apply; RAZA.Speak logs it and returns 0.
 */
namespace Arbor.Dialogue;

/// <summary>A key change item is malformed.</summary>
public sealed class InvalidKeyDefinitionException : Exception
{
    public InvalidKeyDefinitionException()
    {
    }

    /// <summary>
    /// RAZA passes the turn id and the item, as in "7:+ gold" when the amount is missing.
    /// </summary>
    public InvalidKeyDefinitionException(string message)
        : base(message)
    {
    }

    public InvalidKeyDefinitionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
