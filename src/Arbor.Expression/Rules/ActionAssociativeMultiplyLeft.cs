namespace Arbor.Expression;

/// <summary>(* (* a b) c) becomes (* a (* b c)).</summary>
public sealed class ActionAssociativeMultiplyLeft(string key) : AssociationRule(key, "*", innerOnLeft: true);
