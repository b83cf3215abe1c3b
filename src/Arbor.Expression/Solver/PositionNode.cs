namespace Arbor.Expression;

/// <summary>
/// A node of the position being expanded: its value and path as <see cref="Cell.ToNodes"/> lists them, where its
/// bytes lie in the position's code (Start and End -1 for an operand the list lacks) and its size in nodes.
/// Spliceable when every list above it has the shape a move rebuilds, so that replacing its bytes alone writes
/// the code of the position the move builds. Operator is the symbol number of a list's operator, or -1 when the
/// node is no list or its operator no string.
/// </summary>
internal readonly record struct PositionNode(object? Node, string Path, int Start, int End, int Nodes, bool Spliceable, int Operator)
{
    public bool HasCode => Start >= 0;
}
