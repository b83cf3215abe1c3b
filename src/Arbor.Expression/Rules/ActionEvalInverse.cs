namespace Arbor.Expression;

/// <summary>(u/ x) of a number other than 0 becomes the single-precision 1 ÷ x.</summary>
public sealed class ActionEvalInverse(string key) : UnaryEvaluationAction(key, "u/")
{
    protected override bool Defined(float x) => x != 0f;

    protected override float Evaluate(float x) => 1f / x;
}
