namespace Arbor.Expression;

/// <summary>(u- x) of a number becomes the number −x.</summary>
public sealed class ActionEvalNegate(string key) : UnaryEvaluationAction(key, "u-")
{
    protected override float Evaluate(float x) => -x;
}
