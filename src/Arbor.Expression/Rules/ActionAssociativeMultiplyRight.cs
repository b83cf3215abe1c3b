namespace Arbor.Expression;

/// <summary>(* a (* b c)) becomes (* (* a b) c).</summary>
public sealed class ActionAssociativeMultiplyRight(string key) : AssociationRule(key, "*", innerOnLeft: false);
