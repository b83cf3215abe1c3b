namespace Arbor.Expression;

/// <summary>
/// Lists the nodes of a position with where they lie in its code, walking the cells and the code side by side.
/// Paths are made once per instance; an instance serves one thread at a time.
/// </summary>
internal sealed class PositionNodes
{
    private readonly Dictionary<string, string[]> _childPaths = new(StringComparer.Ordinal);

    /// <summary>Replaces the content of into with the nodes of the position, in the order of <see cref="Cell.ToNodes"/>.</summary>
    public void List(object? position, ReadOnlySpan<byte> code, List<PositionNode> into)
    {
        into.Clear();
        Collect(into, position, "", code, 0, spliceable: true);
    }

    // Adds the node whose code starts at index at (-1 for an operand its list lacks), then its operands; its size.
    private int Collect(List<PositionNode> nodes, object? node, string path, ReadOnlySpan<byte> code, int at, bool spliceable)
    {
        var index = nodes.Count;
        if (node is not Cell)
        {
            nodes.Add(new PositionNode(node, path, at, at < 0 ? -1 : PositionCode.End(code, at), 1, spliceable));
            return 1;
        }
        nodes.Add(default);
        if (!_childPaths.TryGetValue(path, out var children))
        {
            children = [path + "L", path + "R", path + "C"];
            _childPaths.Add(path, children);
        }
        // The operands' bytes follow the operator's; a move rebuilds the list as operator and one or two operands.
        var (first, count) = PositionCode.ElementsAt(code, at)!.Value;
        var rebuiltAlike = spliceable && PositionCode.IsStringAt(code, first);
        var unary = Cell.IsUnary(node);
        var end = PositionCode.End(code, first);
        var size = 1;
        for (var element = 1; element < count; element++)
        {
            if (element > (unary ? 1 : 2))
            {
                // Elements past the operands are no nodes of their own but count in the list's size.
                var start = end;
                end = PositionCode.End(code, start);
                size += PositionCode.NodesIn(code[start..end]);
                continue;
            }
            var step = unary ? 2 : element - 1;
            var operand = nodes.Count;
            size += Collect(nodes, Cell.Nth(node, element), children[step], code, end, rebuiltAlike && count == (unary ? 2 : 3));
            end = nodes[operand].End;
        }
        // Operands the list lacks are nodes too, as absent values a move may replace, but no part of its size.
        for (var missing = count; missing <= (unary ? 1 : 2); missing++)
            Collect(nodes, null, children[unary ? 2 : missing - 1], code, -1, spliceable: false);
        nodes[index] = new PositionNode(node, path, at, end, size, spliceable);
        return size;
    }
}
