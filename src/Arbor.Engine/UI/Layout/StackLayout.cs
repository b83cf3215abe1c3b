namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Lines up the placed widgets among its object's children, in hierarchy order, one after another along
/// <see cref="Direction"/>, <see cref="Spacing"/> apart. Each child's length along the stack is its fixed length, or a
/// share of the room the fixed ones leave; across the stack it is placed by its own anchor and size. Children
/// without a placement, and inactive ones, take no room.
/// </summary>
public sealed class StackLayout : Component
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;

    public float Spacing { get; set; }

    public StackAlignment Alignment { get; set; } = StackAlignment.Start;
}
