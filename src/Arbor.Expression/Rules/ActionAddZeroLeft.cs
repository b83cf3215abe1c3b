namespace Arbor.Expression;

/// <summary>(+ 0 a) becomes a.</summary>
public sealed class ActionAddZeroLeft(string key) : NeutralOperandRule(key, "+", 0f, neutralOnLeft: true);
