namespace Arbor.Expression;

/// <summary>(- a 0) becomes a.</summary>
public sealed class ActionSubractZeroRight(string key) : NeutralOperandRule(key, "-", 0f, neutralOnLeft: false);
