namespace Arbor.Expression;

/// <summary>(* 1 a) becomes a.</summary>
public sealed class ActionMultiplyOneLeft(string key) : NeutralOperandRule(key, "*", 1f, neutralOnLeft: true);
