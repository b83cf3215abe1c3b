namespace Arbor.Expression;

/// <summary>(* (+ a b) c) becomes (+ (* a c) (* b c)); both products hold the same cell c.</summary>
public sealed class ActionDistributeRight(string key) : DistributionRule(key, factorOnLeft: false);
