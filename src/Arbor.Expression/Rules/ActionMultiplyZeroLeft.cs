namespace Arbor.Expression;

/// <summary>(* 0 a) becomes a new number 0.</summary>
public sealed class ActionMultiplyZeroLeft(string key) : ZeroProductRule(key, zeroOnLeft: true);
