namespace Arbor.Expression;

/// <summary>(+ (+ a b) c) becomes (+ a (+ b c)).</summary>
public sealed class ActionAssociativeAddLeft(string key) : AssociationRule(key, "+", innerOnLeft: true);
