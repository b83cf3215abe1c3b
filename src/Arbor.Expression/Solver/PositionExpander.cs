using System.Runtime.InteropServices;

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
    private const ulong HashedKey = 1UL << 63;

    private readonly PositionCode _code;
    private readonly int _maxNodes;
    private readonly CodeBuffer _codes = new();
    private readonly ReadBackCells _readBack = new();
    private readonly List<PositionNode> _nodes = [];
    private readonly List<PositionNode> _bySize = [];
    // Grown on first use, as the lists below: a small search gives most of its expanders nothing to do.
    // For the sort by size: the nodes of each size, counted, then the place in _bySizeOrder where that size begins.
    private int[] _sizeStarts = [];
    private int[] _bySizeOrder = [];
    private ulong[] _valueKeys = [];
    private bool _bySizeReady;
    // The allowed rules by the symbol number of a node's operator, looked up in the solver on first use.
    private Action[]?[] _rulesByOperator = [];
    private int _expanding;
    private readonly PositionNodes _nodeLister = new();
    private readonly CodeResults _results;
    // Made on the first move of their share: a small search gives most expanders few moves, or none.
    private readonly List<int>?[] _movesByShare = new List<int>?[KnownPositions.Shares];
    // The moves of the batch by hash, made on the first move, and for each move the earlier one with its hash: a move
    // to a position an earlier move of the same expander reaches is dropped here, before the batch sorts out the rest.
    private NewestByHash? _movesWithHash;
    private readonly List<int> _earlierMoveWithHash = [];

    public PositionExpander(PuzzleSolver solver, KnownPositions known, PositionCode code, int maxNodes)
    {
        _solver = solver;
        _known = known;
        _code = code;
        _maxNodes = maxNodes;
        _results = new CodeResults(code, known);
    }

    /// <summary>
    /// The moves of the last positions expanded that lead to positions not known before, in the order tried; of
    /// several that lead to one position, only the first.
    /// </summary>
    public List<CandidateMove> Moves { get; } = [];

    /// <summary>
    /// The indices in <see cref="Moves"/> of the moves whose share (<see cref="KnownPositions.ShareOf"/>) is given, in
    /// order: each share of a batch is sorted out on its own thread, which reads only its own moves.
    /// </summary>
    public ReadOnlySpan<int> MovesInShare(int share) => CollectionsMarshal.AsSpan(_movesByShare[share]);

    /// <summary>Moves applied so far, those that led back to a known position or past the size bound included.</summary>
    public long MovesTried { get; private set; }

    /// <summary>Whether a move was thrown away for building an expression bigger than the bound.</summary>
    public bool MetSizeBound { get; private set; }

    /// <summary>Expands the known positions from index start to end into <see cref="Moves"/>.</summary>
    public void Expand(int start, int end)
    {
        Moves.Clear();
        foreach (var share in _movesByShare)
            share?.Clear();
        _movesWithHash?.Clear();
        _earlierMoveWithHash.Clear();
        _codes.Truncate(0);
        for (var parent = start; parent < end; parent++)
            Expand(parent);
    }

    /// <summary>Gives its buffers back to the pool, at the end of a search: no move's code may be read after.</summary>
    public void Release()
    {
        _codes.Release();
        _results.Release();
        _movesWithHash?.Release();
    }

    /// <summary>The code of the position a move of the last positions expanded builds.</summary>
    public ReadOnlySpan<byte> CodeOf(CandidateMove move) => _codes.Slice(move.CodeStart, move.CodeLength);

    private void Expand(int parent)
    {
        _expanding = parent;
        var code = _known[parent];
        var position = _code.Read(code, _readBack)!;
        _nodeLister.List(position, code, _nodes);
        _bySize.Clear();
        _bySizeReady = false;
        foreach (ref readonly var node in CollectionsMarshal.AsSpan(_nodes))
        {
            foreach (var rule in RulesFor(node))
            {
                if (!rule.Applicable(node.Node))
                    continue;
                if (!rule.isDoubleClick)
                {
                    Try(parent, position, node, rule, null, null);
                    continue;
                }
                // A two-click rule brings the second node's expression into its result, so once one
                // second node makes the result too big, every bigger one does too.
                foreach (var second in SecondNodesBySize())
                {
                    if (rule.ApplicableSecondClick(second.Node) && !Try(parent, position, node, rule, second.Node, second.Path))
                        break;
                }
            }
        }
    }

    /// <summary>Applies one move; false when its result is too big.</summary>
    private bool Try(int parent, object position, in PositionNode node, Action rule, object? second, string? secondPath)
    {
        MovesTried++;
        // The move's expression is written as code, never built as cells: the parent's code with the node's bytes
        // replaced by the code the rule makes, where its shape allows. Its size and hash are read off the code.
        var start = _codes.Length;
        if (node.Spliceable)
        {
            _results.Start(parent, _nodes);
            var replacement = rule.Build(_results, node.Node, second);
            // The size is known before the code is put together: a result too big is never copied.
            if (_nodes[0].Nodes - node.Nodes + replacement.Nodes > _maxNodes)
                return TooBig();
            var code = _known[parent];
            _codes.Add(code[..node.Start]);
            _codes.Add(_results.CodeOf(replacement));
            _codes.Add(code[node.End..]);
        }
        else
        {
            _code.WriteReplaced(_codes, position, node.Path, rule.Apply(node.Node, second));
            var nodes = PositionCode.NodesIn(_codes.Slice(start, _codes.Length - start));
            if (nodes > _maxNodes)
            {
                _codes.Truncate(start);
                return TooBig();
            }
        }
        var result = _codes.Slice(start, _codes.Length - start);
        var hash = PositionCode.HashOf(result);
        if (_known.Contains(result, hash) || MetInBatch(result, hash))
            _codes.Truncate(start);
        else
        {
            (_movesByShare[KnownPositions.ShareOf(hash)] ??= []).Add(Moves.Count);
            Moves.Add(new CandidateMove(parent, node.Path, start, result.Length, hash, rule, secondPath));
        }
        return true;
    }

    /// <summary>
    /// The second nodes worth trying in the position being expanded, smallest subtree first (pre-order
    /// among equals). A rule builds its result from the second node's value, so of several equal
    /// subtrees only the first is tried: the others would lead to the same positions.
    /// </summary>
    private List<PositionNode> SecondNodesBySize()
    {
        if (_bySizeReady)
            return _bySize;
        // A counting sort: sizes are small, and it keeps the nodes of one size in pre-order.
        var count = _nodes.Count;
        var largest = _nodes[0].Nodes;
        if (_sizeStarts.Length < largest + 2)
            _sizeStarts = new int[Math.Max(largest + 2, _sizeStarts.Length * 2)];
        if (_bySizeOrder.Length < count)
        {
            _bySizeOrder = new int[Math.Max(count, _bySizeOrder.Length * 2)];
            _valueKeys = new ulong[_bySizeOrder.Length];
        }
        var starts = _sizeStarts.AsSpan(0, largest + 2);
        starts.Clear();
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        var code = _known[_expanding];
        var keys = _valueKeys.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            starts[nodes[i].Nodes + 1]++;
            keys[i] = ValueKey(code, nodes[i]);
        }
        for (var size = 1; size < starts.Length; size++)
            starts[size] += starts[size - 1];
        var order = _bySizeOrder.AsSpan(0, count);
        for (var i = 0; i < count; i++)
            order[starts[nodes[i].Nodes]++] = i;
        for (var i = 0; i < count; i++)
        {
            if (!SameValueEarlier(code, nodes, keys, order, i))
                _bySize.Add(nodes[order[i]]);
        }
        _bySizeReady = true;
        return _bySize;
    }

    // Whether a node of the same size met earlier in the order has the same value: one of equal keys and, for a key
    // that is a hash, equal codes.
    private static bool SameValueEarlier(ReadOnlySpan<byte> code, ReadOnlySpan<PositionNode> nodes, ReadOnlySpan<ulong> keys, ReadOnlySpan<int> order, int at)
    {
        var node = order[at];
        var key = keys[node];
        for (var i = at - 1; i >= 0 && nodes[order[i]].Nodes == nodes[node].Nodes; i--)
        {
            if (keys[order[i]] == key && (key < HashedKey || CodeOf(code, nodes[order[i]]).SequenceEqual(CodeOf(code, nodes[node]))))
                return true;
        }
        return false;
    }

    // A number equal for nodes of equal value: a code of up to seven bytes itself with its length, a longer one its
    // hash and length marked by the top bit. An operand the list lacks has the value and so the key of a null.
    private static ulong ValueKey(ReadOnlySpan<byte> code, in PositionNode node)
    {
        var bytes = node.HasCode ? CodeOf(code, node) : PositionCode.NullCode;
        if (bytes.Length >= sizeof(ulong))
            return HashedKey | ((ulong)(uint)bytes.Length << 32) | (uint)PositionCode.HashOf(bytes);
        var key = (ulong)bytes.Length << 56;
        for (var i = 0; i < bytes.Length; i++)
            key |= (ulong)bytes[i] << (8 * i);
        return key;
    }

    private static ReadOnlySpan<byte> CodeOf(ReadOnlySpan<byte> code, in PositionNode node) => code[node.Start..node.End];

    // The allowed rules that may apply at the node, in registry order.
    private Action[] RulesFor(in PositionNode node)
    {
        if (node.Operator < 0)
            return _solver.RulesFor(node.Node);
        if (node.Operator >= _rulesByOperator.Length)
            Array.Resize(ref _rulesByOperator, Math.Max(node.Operator + 1, _rulesByOperator.Length * 2));
        return _rulesByOperator[node.Operator] ??= _solver.RulesFor(node.Node);
    }

    // Whether an earlier move of this batch reaches the position with this code; when none does, the move about to be
    // added is noted as the newest with the hash.
    private bool MetInBatch(ReadOnlySpan<byte> code, int hash)
    {
        _movesWithHash ??= new NewestByHash(64);
        var moves = CollectionsMarshal.AsSpan(Moves);
        for (var earlier = _movesWithHash.Newest(hash); earlier != NewestByHash.None; earlier = _earlierMoveWithHash[earlier])
        {
            if (CodeOf(moves[earlier]).SequenceEqual(code))
                return true;
        }
        _earlierMoveWithHash.Add(_movesWithHash.Put(hash, Moves.Count));
        return false;
    }

    private bool TooBig()
    {
        MetSizeBound = true;
        return false;
    }
}
