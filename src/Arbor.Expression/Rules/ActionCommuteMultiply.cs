namespace Arbor.Expression;

/// <summary>(* a b) becomes (* b a).</summary>
public sealed class ActionCommuteMultiply(string key) : CommutationRule(key, "*");
