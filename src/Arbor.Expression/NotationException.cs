namespace Arbor.Expression;

/// <summary>Text in ordinary notation that <see cref="NotationReader"/> cannot read.</summary>
public sealed class NotationException : FormatException
{
    public NotationException(int position, string reason)
        : base($"Character {position + 1}: {reason}")
    {
        Position = position;
        Reason = reason;
    }

    /// <summary>Where reading failed: the index of the character in the text (the text's length at its end).</summary>
    public int Position { get; }

    /// <summary>What is wrong there, without the position.</summary>
    public string Reason { get; }
}
