namespace Arbor.Expression;

/// <summary>(= a b) becomes (= (/ a e) (/ b e)) for the second node's expression e, which may not be the number 0.</summary>
public sealed class ActionEqualityDivide(string key) : EqualityTransformAction(key, "/")
{
    public override bool ApplicableSecondClick(object? node) => base.ApplicableSecondClick(node) && !Cell.IsZero(node);
}
