namespace Arbor.Expression;

/// <summary>(- x y) of two numbers becomes their single-precision difference.</summary>
public sealed class ActionEvalSubtract(string key) : BinaryEvaluationAction(key, "-")
{
    protected override float Evaluate(float x, float y) => x - y;
}
