namespace Arbor.Platform;

/// <summary>The catalogue of security questions.</summary>
public sealed class SecurityCuestionData
{
    public int s;
    public string? m;
    public List<QuestionData>? cat_question;
}
