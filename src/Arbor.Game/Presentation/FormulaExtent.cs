namespace Arbor.Presentation;

/// <summary>
/// The measure of one drawn piece of a formula: its width and how far it reaches above and below its mid line
/// (the line through the middle of a "+" sign, shared by every operand and sign of a row).
/// </summary>
public readonly record struct FormulaExtent(float width, float heightTop, float heightBottom)
{
    public float height => heightTop + heightBottom;
}
