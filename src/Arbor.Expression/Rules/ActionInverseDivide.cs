namespace Arbor.Expression;

/// <summary>(/ a b) becomes (* a (u/ b)), whatever b is.</summary>
public sealed class ActionInverseDivide(string key) : UnaryRightOperandAction(key, "/", "*", "u/")
{
    // Same destinations as the base, listed operator first.
    protected override void AddMovements(Animations animations, string path)
    {
        animations.AddMovement(path, path + "R", PathEquals);
        animations.AddMovement(path + "R", path + "RC", PathStartsWith);
    }
}
