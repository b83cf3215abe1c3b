namespace Arbor.Expression;

/// <summary>(* a (u/ b)) becomes (/ a b).</summary>
public sealed class ActionInverseMultiplyInverse(string key) : UnaryRightOperandAbsorbAction(key, "*", "u/", "/");
