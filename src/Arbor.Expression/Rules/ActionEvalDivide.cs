namespace Arbor.Expression;

/// <summary>(/ x y) of two numbers, y not 0, becomes their single-precision quotient.</summary>
public sealed class ActionEvalDivide(string key) : BinaryEvaluationAction(key, "/")
{
    protected override bool Defined(float x, float y) => y != 0f;

    protected override float Evaluate(float x, float y) => x / y;
}
