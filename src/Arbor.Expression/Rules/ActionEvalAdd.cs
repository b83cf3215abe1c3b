namespace Arbor.Expression;

/// <summary>(+ x y) of two numbers becomes their single-precision sum.</summary>
public sealed class ActionEvalAdd(string key) : BinaryEvaluationAction(key, "+")
{
    protected override float Evaluate(float x, float y) => x + y;
}
