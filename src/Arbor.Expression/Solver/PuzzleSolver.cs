namespace Arbor.Expression;

/// <summary>
/// Finds a shortest sequence of moves that turns a challenge into its target, applying the allowed
/// rules exactly as the puzzle screen does: the rule's replacement placed with <see cref="Cell.NewBranch(string, object?, object?)"/>
/// at the selected node, and for two-click rules every node of the challenge the rule accepts as second node.
/// The search is breadth-first over positions told apart by value equality. A solver holds no search
/// state, so one instance may serve several searches at once.
/// </summary>
public sealed class PuzzleSolver
{
    private readonly Action[] _anyNodeRules;
    private readonly Dictionary<string, Action[]> _rulesByOperator = new(StringComparer.Ordinal);

    /// <param name="allowedKeys">Rule keys, aliases already expanded.</param>
    /// <exception cref="ArgumentException">A name is not the key of a registered rule.</exception>
    public PuzzleSolver(IEnumerable<string> allowedKeys)
    {
        ArgumentNullException.ThrowIfNull(allowedKeys);
        var positions = new SortedSet<int>();
        foreach (var key in allowedKeys)
        {
            var position = Actions.Search(key);
            if (position < 0)
                throw new ArgumentException($"'{key}' is not the key of a rule (expand aliases before solving)", nameof(allowedKeys));
            positions.Add(position);
        }

        // Registry order, as the actions menu offers them: among equally short solutions the first found is stable.
        // A node is only shown the rules that may apply to its operator.
        Action[] rules = [.. positions.Select(p => Actions.instance.actions[p])];
        _anyNodeRules = [.. rules.Where(r => r.RequiredOperator is null)];
        foreach (var op in rules.Select(r => r.RequiredOperator).OfType<string>().Distinct())
            _rulesByOperator[op] = [.. rules.Where(r => r.RequiredOperator is null || r.RequiredOperator == op)];
    }

    /// <summary>The allowed rules that may apply to the node, in registry order.</summary>
    internal Action[] RulesFor(object? node) =>
        Cell.Operator(node) is { } op && _rulesByOperator.TryGetValue(op, out var rules) ? rules : _anyNodeRules;

    public SolverResult Solve(object challenge, object target) => Solve(challenge, target, SolverLimits.Default);

    /// <exception cref="ArgumentException">The challenge or the target holds a value that is no number, string or list.</exception>
    public SolverResult Solve(object challenge, object target, SolverLimits limits)
    {
        ArgumentNullException.ThrowIfNull(challenge);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(limits);
        ArgumentOutOfRangeException.ThrowIfNegative(limits.MaxMoves, nameof(limits));
        ArgumentOutOfRangeException.ThrowIfLessThan(limits.MaxPositions, 1, nameof(limits));
        ArgumentOutOfRangeException.ThrowIfLessThan(limits.MaxNodes, 1, nameof(limits));
        return new Search(this, target, limits).Run(challenge);
    }

    /// <summary>
    /// The state of one search: the positions reached, each with the move that first reached it. A batch
    /// of positions of one breadth-first layer is expanded on several threads against the positions known
    /// before it; its moves are then taken in order, as a search expanding one position at a time would
    /// meet them, so every run reaches the same positions in the same order and names the same solution.
    /// </summary>
    private sealed class Search
    {
        // A batch is split in chunks that threads take in turn. It grows with the search but stays an
        // eighth of the positions expanded so far, so a search that ends in its middle (target met, or
        // the position bound) does little work past the end.
        private const int Chunks = 64;
        private const int MinParentsPerChunk = 8;
        private const int MinParentsPerBatch = 256;
        private const int MaxParentsPerBatch = 16 * 1024;

        // Below this many moves, at the rate the positions expanded so far tried them, a batch is expanded on the
        // calling thread: waking other threads costs more than such a batch, most of all on a busy machine.
        private const int MovesWorthExpandingOnThreads = 256;
        private const int NotFound = -1;
        private const int Stopped = -2;

        private readonly PuzzleSolver _solver;
        private readonly object _target;
        private int _targetHash;
        private readonly PositionCode _code = new();
        private readonly CodeBuffer _targetCode = new();
        private readonly SolverLimits _limits;
        private readonly KnownPositions _known = new();
        private readonly PagedList<Reached> _reachedBy = new();
        // One per chunk, made for the first batch with that many chunks: a small search needs few of them.
        private PositionExpander[] _expanders = [];
        private long _movesTried;
        private readonly BatchPositions _batch;
        private bool _boundMet;

        public Search(PuzzleSolver solver, object target, SolverLimits limits)
        {
            _solver = solver;
            _target = target;
            _limits = limits;
            _batch = new BatchPositions(_known);
        }

        public SolverResult Run(object challenge)
        {
            try
            {
                return Cell.ValueEquals(challenge, _target) ? Answer(SolverOutcome.Solved, []) : Explore(challenge);
            }
            finally
            {
                // The buffers go back to the pool for the next search: nothing of this one is read after.
                _known.Release();
                _reachedBy.Release();
                _targetCode.Release();
                foreach (var expander in _expanders)
                    expander.Release();
            }
        }

        private SolverResult Explore(object challenge)
        {
            _code.Write(_targetCode, _target);
            _targetHash = PositionCode.HashOf(_targetCode.Slice(0, _targetCode.Length));
            var challengeCode = new CodeBuffer();
            _code.Write(challengeCode, challenge);
            var challengeBytes = challengeCode.Slice(0, challengeCode.Length);
            _known.Add(challengeBytes, PositionCode.HashOf(challengeBytes));
            challengeCode.Release();
            _reachedBy.Add(new Reached(-1, "", null, null));

            // Positions are stored in the order reached, so the list is the queue and each layer follows the one before it.
            var layerEnd = 1;
            var depth = 0;
            for (var next = 0; next < _known.Count;)
            {
                if (next == layerEnd)
                {
                    layerEnd = _known.Count;
                    depth++;
                }
                if (depth >= _limits.MaxMoves)
                {
                    _boundMet = true;
                    break;
                }
                var end = Math.Min(layerEnd, next + Math.Clamp(next / 8, MinParentsPerBatch, MaxParentsPerBatch));
                var found = Reach(Expand(next, end));
                if (found >= 0)
                    return Answer(SolverOutcome.Solved, MovesTo(found));
                if (found == Stopped)
                    break;
                next = end;
            }
            return Answer(_boundMet || _expanders.Any(c => c.MetSizeBound) ? SolverOutcome.NoSolutionWithinBounds : SolverOutcome.Unreachable, []);
        }

        /// <summary>Expands the positions from start to end, a chunk of them per expander; the number of chunks.</summary>
        private int Expand(int start, int end)
        {
            var parents = end - start;
            // The challenge alone is the first batch, so every later one has an average to go by.
            var movesExpected = start == 0 ? 0 : _movesTried * parents / start;
            var perChunk = movesExpected < MovesWorthExpandingOnThreads ? parents : Math.Max(((parents - 1) / Chunks) + 1, MinParentsPerChunk);
            var chunks = ((parents - 1) / perChunk) + 1;
            if (_expanders.Length < chunks)
            {
                var made = _expanders.Length;
                Array.Resize(ref _expanders, chunks);
                for (var chunk = made; chunk < chunks; chunk++)
                    _expanders[chunk] = new PositionExpander(_solver, _known, _code, _limits.MaxNodes);
            }
            if (chunks == 1)
                _expanders[0].Expand(start, end);
            else
            {
                Parallel.For(0, chunks, chunk =>
                {
                    var first = start + (chunk * perChunk);
                    _expanders[chunk].Expand(first, Math.Min(end, first + perChunk));
                });
            }
            _movesTried = _expanders.Sum(c => c.MovesTried);
            return chunks;
        }

        /// <summary>Reaches the new positions of a batch's moves in order; the index of the target when met.</summary>
        private int Reach(int chunks)
        {
            // A small batch adds its positions as it meets them, each move looked up among those added before it; a
            // large one is sorted out and written on several threads.
            var inTurn = MovesIn(chunks) < BatchPositions.MovesWorthSortingOnThreads;
            if (!inTurn)
                _batch.Sort(_expanders, chunks);
            var target = _targetCode.Slice(0, _targetCode.Length);
            for (var chunk = 0; chunk < chunks; chunk++)
            {
                var expander = _expanders[chunk];
                var moves = expander.Moves;
                for (var i = 0; i < moves.Count; i++)
                {
                    var move = moves[i];
                    // Moves of the same batch may meet at a position.
                    if (inTurn ? _known.Contains(expander.CodeOf(move), move.Hash) : !_batch.IsFirst(chunk, i))
                        continue;
                    if (_known.Count >= _limits.MaxPositions)
                    {
                        _boundMet = true;
                        return Stopped;
                    }
                    int index;
                    if (inTurn)
                        index = _known.Add(expander.CodeOf(move), move.Hash);
                    else
                    {
                        // The positions are numbered here, in order, and written on several threads below; a search
                        // that ends in this batch reads none of them.
                        index = _known.Reserve(move.CodeLength);
                        _batch.Reached(chunk, i, index);
                    }
                    _reachedBy.Add(new Reached(move.Parent, move.Path, move.Rule, move.SecondPath));
                    if (move.Hash == _targetHash && expander.CodeOf(move).SequenceEqual(target))
                        return index;
                }
            }
            if (!inTurn)
                _batch.Fill();
            return NotFound;
        }

        private int MovesIn(int chunks)
        {
            var moves = 0;
            for (var chunk = 0; chunk < chunks; chunk++)
                moves += _expanders[chunk].Moves.Count;
            return moves;
        }

        private List<SolverMove> MovesTo(int index)
        {
            var moves = new List<SolverMove>();
            for (var at = index; _reachedBy[at].Rule is { } rule; at = _reachedBy[at].Parent)
                moves.Add(new SolverMove(_reachedBy[at].Path, rule.key, _reachedBy[at].SecondPath));
            moves.Reverse();
            return moves;
        }

        private SolverResult Answer(SolverOutcome outcome, IReadOnlyList<SolverMove> moves) => new(
            outcome, moves, Math.Max(_known.Count, 1), _movesTried, _limits);
    }

    /// <summary>The move that first reached a position from its parent (no rule for the challenge).</summary>
    private readonly record struct Reached(int Parent, string Path, Action? Rule, string? SecondPath);
}
