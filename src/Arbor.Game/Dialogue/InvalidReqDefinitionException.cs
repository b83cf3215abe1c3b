/*
 * Stops the display of a turn whose "require" item is malformed; RAZA.Speak logs it and returns 0.
 */
namespace Arbor.Dialogue;

/// <summary>A requirement item is malformed.</summary>
public sealed class InvalidReqDefinitionException : Exception
{
    public InvalidReqDefinitionException()
    {
    }

    public InvalidReqDefinitionException(string message)
        : base(message)
    {
    }

    /// <summary>
    /// RAZA's inner FormatException names the word that is not a decimal integer.
    /// </summary>
    public InvalidReqDefinitionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
