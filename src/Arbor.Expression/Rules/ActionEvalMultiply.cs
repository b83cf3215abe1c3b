namespace Arbor.Expression;

/// <summary>(* x y) of two numbers becomes their single-precision product.</summary>
public sealed class ActionEvalMultiply(string key) : BinaryEvaluationAction(key, "*")
{
    protected override float Evaluate(float x, float y) => x * y;
}
