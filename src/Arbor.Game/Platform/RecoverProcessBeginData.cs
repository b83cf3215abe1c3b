namespace Arbor.Platform;

/// <summary>The first step of a password recovery: the method <see cref="tq"/> (1 or 2) and its choices.</summary>
public sealed class RecoverProcessBeginData
{
    public int s;
    public string? m;
    public List<QuestionData>? qs;
    public List<AnswerData>? n1;
    public List<AnswerData>? n2;
    public List<AnswerData>? n3;
    public List<AnswerData>? n4;
    public List<AnswerData>? a1;
    public List<AnswerData>? a2;
    public List<AnswerData>? a3;
    public int tq;
}
