namespace Arbor.Expression;

/// <summary>
/// Lists the nodes of a position with where they lie in its code, walking the cells and the code side by side.
/// Paths are made once per instance and found again by number, not by text; an instance serves one thread at a time.
/// </summary>
internal sealed class PositionNodes
{
    private const int NoPath = -1;

    // Path number p is _paths[p]; the numbers of its child paths "L", "R" and "C" follow at 3p, 3p+1 and 3p+2.
    private readonly List<string> _paths = [""];
    private readonly List<int> _childPaths = [NoPath, NoPath, NoPath];

    /// <summary>Replaces the content of into with the nodes of the position, in the order of <see cref="Cell.ToNodes"/>.</summary>
    public void List(object? position, ReadOnlySpan<byte> code, List<PositionNode> into)
    {
        into.Clear();
        Collect(into, position, 0, code, 0, spliceable: true);
    }

    // Adds the node whose code starts at index at (-1 for an operand its list lacks), then its operands; its size.
    private int Collect(List<PositionNode> nodes, object? node, int path, ReadOnlySpan<byte> code, int at, bool spliceable)
    {
        var index = nodes.Count;
        if (node is not Cell)
        {
            nodes.Add(new PositionNode(node, _paths[path], at, at < 0 ? -1 : PositionCode.End(code, at), 1, spliceable, -1));
            return 1;
        }
        nodes.Add(default);
        // The operands' bytes follow the operator's; a move rebuilds the list as operator and one or two operands.
        var (first, count) = PositionCode.ElementsAt(code, at)!.Value;
        var op = PositionCode.SymbolAt(code, first);
        var rebuiltAlike = spliceable && op >= 0;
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
            var operand = nodes.Count;
            size += Collect(nodes, Cell.Nth(node, element), ChildPath(path, unary ? 2 : element - 1), code, end, rebuiltAlike && count == (unary ? 2 : 3));
            end = nodes[operand].End;
        }
        // Operands the list lacks are nodes too, as absent values a move may replace, but no part of its size.
        for (var missing = count; missing <= (unary ? 1 : 2); missing++)
            Collect(nodes, null, ChildPath(path, unary ? 2 : missing - 1), code, -1, spliceable: false);
        nodes[index] = new PositionNode(node, _paths[path], at, end, size, spliceable, op);
        return size;
    }

    // The number of the path one step (0 for "L", 1 for "R", 2 for "C") below the path numbered path.
    private int ChildPath(int path, int step)
    {
        var slot = (3 * path) + step;
        if (_childPaths[slot] == NoPath)
        {
            _childPaths[slot] = _paths.Count;
            _paths.Add(_paths[path] + "LRC"[step]);
            for (var i = 0; i < 3; i++)
                _childPaths.Add(NoPath);
        }
        return _childPaths[slot];
    }
}
