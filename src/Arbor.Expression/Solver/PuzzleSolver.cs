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
        Action[] rules = [.. positions.Select(p => Actions.instance.actions[p]!)];
        _anyNodeRules = [.. rules.Where(r => r.RequiredOperator is null)];
        foreach (var op in rules.Select(r => r.RequiredOperator).OfType<string>().Distinct())
            _rulesByOperator[op] = [.. rules.Where(r => r.RequiredOperator is null || r.RequiredOperator == op)];
    }

    /// <summary>The allowed rules that may apply to the node, in registry order.</summary>
    internal Action[] RulesFor(object? node) =>
        Cell.Operator(node) is { } op && _rulesByOperator.TryGetValue(op, out var rules) ? rules : _anyNodeRules;

    public SolverResult Solve(object challenge, object target) => Solve(challenge, target, SolverLimits.Default);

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
    /// The state of one search: the positions reached, each with the move that first reached it. A layer
    /// of the breadth-first search (the positions one move further than the last) is expanded on several
    /// threads against the positions known before it; its moves are then taken in order, as a search
    /// expanding one position at a time would meet them, so every run reaches the same positions in the
    /// same order and names the same solution.
    /// </summary>
    private sealed class Search
    {
        // Small enough that the last layers spread over every core, big enough that a small search runs on one.
        private const int ParentsPerChunk = 64;
        private const int NotFound = -1;
        private const int Stopped = -2;

        private readonly PuzzleSolver _solver;
        private readonly object _target;
        private readonly int _targetHash;
        private readonly SolverLimits _limits;
        private readonly KnownPositions _known = new();
        private readonly List<Reached> _reachedBy = [];
        private readonly object _counters = new();
        private bool _boundMet;
        private long _movesTried;

        public Search(PuzzleSolver solver, object target, SolverLimits limits)
        {
            _solver = solver;
            _target = target;
            _targetHash = ExpressionMeasure.Of(target).Hash;
            _limits = limits;
        }

        public SolverResult Run(object challenge)
        {
            if (Cell.ValueEquals(challenge, _target))
                return Answer(SolverOutcome.Solved, []);
            _known.Add(challenge, ExpressionMeasure.Of(challenge).Hash);
            _reachedBy.Add(new Reached(-1, "", null, null));

            // Positions are stored in the order reached, so each layer follows the one before it.
            for (int layer = 0, depth = 0; layer < _known.Count; depth++)
            {
                if (depth >= _limits.MaxMoves)
                {
                    _boundMet = true;
                    break;
                }
                var next = _known.Count;
                var found = Reach(ExpandLayer(layer, next));
                if (found >= 0)
                    return Answer(SolverOutcome.Solved, MovesTo(found));
                if (found == Stopped)
                    break;
                layer = next;
            }
            return Answer(_boundMet ? SolverOutcome.NoSolutionWithinBounds : SolverOutcome.Unreachable, []);
        }

        /// <summary>The moves from the positions from start to end to positions not known before, in chunks in the order of their parents.</summary>
        private List<CandidateMove>[] ExpandLayer(int start, int end)
        {
            var chunks = new List<CandidateMove>[((end - start - 1) / ParentsPerChunk) + 1];
            Parallel.For(
                0,
                chunks.Length,
                () => new PositionExpander(_solver, _known, _limits.MaxNodes),
                (chunk, _, expander) =>
                {
                    var moves = new List<CandidateMove>();
                    var first = start + (chunk * ParentsPerChunk);
                    for (var parent = first; parent < Math.Min(end, first + ParentsPerChunk); parent++)
                        expander.Expand(parent, moves);
                    chunks[chunk] = moves;
                    return expander;
                },
                expander =>
                {
                    lock (_counters)
                    {
                        _movesTried += expander.MovesTried;
                        _boundMet |= expander.MetSizeBound;
                    }
                });
            return chunks;
        }

        /// <summary>Reaches the new positions of a layer's moves in order; the index of the target when met.</summary>
        private int Reach(List<CandidateMove>[] chunks)
        {
            foreach (var moves in chunks)
            {
                foreach (var move in moves)
                {
                    // Moves of the same layer may meet at a position.
                    if (_known.Contains(move.Expression, move.Hash))
                        continue;
                    if (_known.Count >= _limits.MaxPositions)
                    {
                        _boundMet = true;
                        return Stopped;
                    }
                    var index = _known.Add(move.Expression, move.Hash);
                    _reachedBy.Add(new Reached(move.Parent, move.Path, move.Rule, move.SecondPath));
                    if (move.Hash == _targetHash && Cell.ValueEquals(move.Expression, _target))
                        return index;
                }
            }
            return NotFound;
        }

        private List<SolverMove> MovesTo(int index)
        {
            var moves = new List<SolverMove>();
            for (var at = index; _reachedBy[at].Rule is { } rule; at = _reachedBy[at].Parent)
                moves.Add(new SolverMove(_reachedBy[at].Path, rule.key, _reachedBy[at].SecondPath));
            moves.Reverse();
            return moves;
        }

        private SolverResult Answer(SolverOutcome outcome, IReadOnlyList<SolverMove> moves) =>
            new(outcome, moves, Math.Max(_known.Count, 1), _movesTried, _limits);
    }

    /// <summary>The move that first reached a position from its parent (no rule for the challenge).</summary>
    private readonly record struct Reached(int Parent, string Path, Action? Rule, string? SecondPath);
}
