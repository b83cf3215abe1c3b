namespace Arbor.Expression;

/// <summary>(+ a b) becomes (+ b a).</summary>
public sealed class ActionCommuteAdd(string key) : CommutationRule(key, "+");
