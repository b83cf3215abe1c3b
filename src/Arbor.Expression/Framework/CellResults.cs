/*
 * Backs Action.Apply: each call wraps a finished value or cell in ResultPart.Value, which Apply
 * returns, and leaves Start, Length and Nodes at zero because no code buffer is written.
 */
namespace Arbor.Expression;

/// <summary>Makes a rule's replacement as cells, sharing the values it is given.</summary>
internal sealed class CellResults : IResultBuilder
{
    public static readonly CellResults Instance = new();

    private CellResults()
    {
    }

    public ResultPart Of(object? value) => new(value, 0, 0, 0);

    /// <summary>
    /// Boxes the number, so Value holds a float.
    /// </summary>
    public ResultPart Number(float value) => new(value, 0, 0, 0);

    public ResultPart List(string? op, in ResultPart operand) => new(Cell.MakeList(op, operand.Value), 0, 0, 0);

    public ResultPart List(string? op, in ResultPart left, in ResultPart right) =>
        new(Cell.MakeList(op, left.Value, right.Value), 0, 0, 0);
}
