namespace Arbor.Expression;

/// <summary>(* a 1) becomes a.</summary>
public sealed class ActionMultiplyOneRight(string key) : NeutralOperandRule(key, "*", 1f, neutralOnLeft: false);
