namespace Arbor.Expression;

/// <summary>(* a (u- b)) becomes (u- (* a b)).</summary>
public sealed class ActionMultiplyNegateRight(string key) : NegationOutOfProductAction(key, "R");
