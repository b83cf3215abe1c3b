namespace Arbor.Expression;

/// <summary>(* (u- a) b) becomes (u- (* a b)).</summary>
public sealed class ActionMultiplyNegateLeft(string key) : NegationOutOfProductAction(key, "L");
