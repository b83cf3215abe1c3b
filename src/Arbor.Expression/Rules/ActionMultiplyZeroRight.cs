namespace Arbor.Expression;

/// <summary>(* a 0) becomes a new number 0.</summary>
public sealed class ActionMultiplyZeroRight(string key) : ZeroProductRule(key, zeroOnLeft: false);
