namespace Arbor.Expression;

/// <summary>
/// Tries every allowed move at every node of a position, as the puzzle screen offers them, and collects
/// the moves that lead to positions the search did not know when their batch began. An expander serves
/// one thread at a time; it keeps its lists from one batch to the next.
/// </summary>
internal sealed class PositionExpander
{
    private readonly PuzzleSolver _solver;
    private readonly KnownPositions _known;
    private readonly PositionCode _code;
    private readonly int _maxNodes;
    private readonly CodeBuffer _codes = new();
    private readonly List<object?> _readScratch = [];
    private readonly PositionMeasurer _measurer = new();
    private readonly List<(object? Node, string Path)> _nodes = [];
    private readonly List<(object? Node, string Path)> _bySize = [];
    private (int Nodes, int Hash, int Index)[] _order = new (int, int, int)[32];
    private bool _bySizeReady;
    private readonly Dictionary<string, string[]> _childPaths = new(StringComparer.Ordinal);

    public PositionExpander(PuzzleSolver solver, KnownPositions known, PositionCode code, int maxNodes)
    {
        _solver = solver;
        _known = known;
        _code = code;
        _maxNodes = maxNodes;
    }

    /// <summary>The moves of the last positions expanded that lead to positions not known before, in the order tried.</summary>
    public List<CandidateMove> Moves { get; } = [];

    /// <summary>Moves applied so far, those that led back to a known position or past the size bound included.</summary>
    public long MovesTried { get; private set; }

    /// <summary>Whether a move was thrown away for building an expression bigger than the bound.</summary>
    public bool MetSizeBound { get; private set; }

    /// <summary>Expands the known positions from index start to end into <see cref="Moves"/>.</summary>
    public void Expand(int start, int end)
    {
        Moves.Clear();
        _codes.Truncate(0);
        for (var parent = start; parent < end; parent++)
            Expand(parent);
    }

    /// <summary>The code of the position a move of the last positions expanded builds.</summary>
    public ReadOnlySpan<byte> CodeOf(CandidateMove move) => _codes.Slice(move.CodeStart, move.CodeLength);

    private void Expand(int parent)
    {
        var position = _code.Read(_known[parent], _readScratch)!;
        _nodes.Clear();
        CollectNodes(position, "");
        _measurer.Start(position);
        _bySize.Clear();
        _bySizeReady = false;
        foreach (var (node, path) in _nodes)
        {
            var range = PositionCode.RangeAt(_known[parent], path);
            foreach (var rule in _solver.RulesFor(node))
            {
                if (!rule.Applicable(node))
                    continue;
                if (!rule.isDoubleClick)
                {
                    Try(parent, position, path, range, rule.Apply(node, null), rule, null);
                    continue;
                }
                // A two-click rule brings the second node's expression into its result, so once one
                // second node makes the result too big, every bigger one does too.
                foreach (var (second, secondPath) in SecondNodesBySize())
                {
                    if (rule.ApplicableSecondClick(second) && !Try(parent, position, path, range, rule.Apply(node, second), rule, secondPath))
                        break;
                }
            }
        }
    }

    /// <summary>Applies one move; false when its result is too big.</summary>
    private bool Try(int parent, object position, string path, (int Start, int End)? range, object replacement, Action rule, string? secondPath)
    {
        MovesTried++;
        var measure = _measurer.Replaced(path, replacement);
        if (measure.Nodes > _maxNodes)
        {
            MetSizeBound = true;
            return false;
        }
        // The move's expression is written as code, never built as cells: the parent's code with the node's bytes
        // replaced, where its shape allows.
        var start = _codes.Length;
        if (range is { } bytes)
            _code.WriteSpliced(_codes, _known[parent], bytes, replacement);
        else
            _code.WriteReplaced(_codes, position, path, replacement);
        if (_known.Contains(_codes.Slice(start, _codes.Length - start), measure.Hash))
            _codes.Truncate(start);
        else
            Moves.Add(new CandidateMove(parent, path, start, _codes.Length - start, measure.Hash, rule, secondPath));
        return true;
    }

    /// <summary>
    /// The second nodes worth trying in the position being expanded, smallest subtree first (pre-order
    /// among equals). A rule builds its result from the second node's value, so of several equal
    /// subtrees only the first is tried: the others would lead to the same positions.
    /// </summary>
    private List<(object? Node, string Path)> SecondNodesBySize()
    {
        if (_bySizeReady)
            return _bySize;
        if (_order.Length < _nodes.Count)
            _order = new (int Nodes, int Hash, int Index)[Math.Max(_nodes.Count, _order.Length * 2)];
        var order = _order.AsSpan(0, _nodes.Count);
        for (var i = 0; i < order.Length; i++)
        {
            var measure = _measurer.Measure(_nodes[i].Node);
            order[i] = (measure.Nodes, measure.Hash, i);
        }
        order.Sort(static (a, b) => a.Nodes != b.Nodes ? a.Nodes.CompareTo(b.Nodes) : a.Index.CompareTo(b.Index));
        for (var i = 0; i < order.Length; i++)
        {
            if (!SameValueEarlier(order, i))
                _bySize.Add(_nodes[order[i].Index]);
        }
        _bySizeReady = true;
        return _bySize;
    }

    private bool SameValueEarlier(Span<(int Nodes, int Hash, int Index)> order, int at)
    {
        for (var i = at - 1; i >= 0 && order[i].Nodes == order[at].Nodes; i--)
        {
            if (order[i].Hash == order[at].Hash && Cell.ValueEquals(_nodes[order[i].Index].Node, _nodes[order[at].Index].Node))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The nodes of an expression with their paths in pre-order, as <see cref="Cell.ToNodes"/> lists
    /// them, with paths made once per expander.
    /// </summary>
    private void CollectNodes(object? node, string path)
    {
        _nodes.Add((node, path));
        if (node is not Cell)
            return;
        if (!_childPaths.TryGetValue(path, out var children))
        {
            children = [path + "L", path + "R", path + "C"];
            _childPaths.Add(path, children);
        }
        if (Cell.IsUnary(node))
        {
            CollectNodes(Cell.Op1(node), children[2]);
            return;
        }
        CollectNodes(Cell.Op1(node), children[0]);
        CollectNodes(Cell.Op2(node), children[1]);
    }
}
