namespace Arbor.Expression;

/// <summary>(* a (+ b c)) becomes (+ (* a b) (* a c)); both products hold the same cell a.</summary>
public sealed class ActionDistributeLeft(string key) : DistributionRule(key, factorOnLeft: true);
