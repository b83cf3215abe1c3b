namespace Arbor;

/// <summary>The game cannot start as asked: an unknown scene or a puzzle it cannot open. The message says why, in
/// words for the player's command line.</summary>
public sealed class GameOptionsException : Exception
{
    public GameOptionsException(string message)
        : base(message)
    {
    }

    public GameOptionsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public GameOptionsException()
    {
    }
}
