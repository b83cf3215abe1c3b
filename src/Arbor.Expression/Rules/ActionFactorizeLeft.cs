namespace Arbor.Expression;

/// <summary>(+ (* a b) (* a' c)) with a equal to a' becomes (* a (+ b c)), keeping the a of the first product.</summary>
public sealed class ActionFactorizeLeft(string key) : FactorizationRule(key, factorOnLeft: true);
