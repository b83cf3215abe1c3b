namespace Arbor.Expression;

/// <summary>(- a b) becomes (+ a (u- b)).</summary>
public sealed class ActionNegateSubtract(string key) : UnaryRightOperandAction(key, "-", "+", "u-");
