namespace Arbor.Platform;

/// <summary>A security question; a <see cref="status"/> of "1" marks an active entry.</summary>
public sealed class QuestionData
{
    public string? id;
    public string? question;
    public string? status;
}
