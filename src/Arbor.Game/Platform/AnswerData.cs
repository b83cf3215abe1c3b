namespace Arbor.Platform;

/// <summary>A possible answer of a password recovery; a <see cref="status"/> of "1" marks an active entry.</summary>
public sealed class AnswerData
{
    public string? id;
    public string? answer;
    public string? status;
}
