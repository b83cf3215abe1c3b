namespace Arbor.Expression;

/// <summary>(= a b) becomes (= (* a e) (* b e)) for the second node's expression e.</summary>
public sealed class ActionEqualityMultiply(string key) : EqualityTransformAction(key, "*");
