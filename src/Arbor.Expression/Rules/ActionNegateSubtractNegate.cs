namespace Arbor.Expression;

/// <summary>(- a (u- b)) becomes (+ a b).</summary>
public sealed class ActionNegateSubtractNegate(string key) : UnaryRightOperandAbsorbAction(key, "-", "u-", "+");
