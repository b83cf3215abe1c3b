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

    private Action[] RulesFor(object? node) =>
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

    /// <summary>The state of one search: the positions reached, each with the move that first reached it.</summary>
    private sealed class Search
    {
        private readonly PuzzleSolver _solver;
        private readonly object _target;
        private readonly int _targetHash;
        private readonly SolverLimits _limits;

        // Positions told apart by value: the first position reached with each hash, the others chained on from it.
        private readonly Dictionary<int, int> _firstWithHash = [];
        private readonly List<(object? Node, string Path)> _nodes = [];
        private readonly List<(object? Node, string Path)> _bySize = [];
        private (int Nodes, int Hash, int Index)[] _order = new (int, int, int)[32];
        private bool _bySizeReady;
        private readonly Dictionary<string, string[]> _childPaths = new(StringComparer.Ordinal);
        private readonly List<Reached> _reached = [];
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
            _firstWithHash.Add(ExpressionMeasure.Of(challenge).Hash, 0);
            _reached.Add(new Reached(challenge, -1, -1, "", null, null, 0));

            // Breadth-first: positions are stored in the order reached, so the list is the queue.
            for (var next = 0; next < _reached.Count; next++)
            {
                if (_reached[next].Depth >= _limits.MaxMoves)
                {
                    _boundMet = true;
                    break;
                }
                var found = Expand(next);
                if (found >= 0)
                    return Answer(SolverOutcome.Solved, MovesTo(found));
                if (found == Stopped)
                    break;
            }
            return Answer(_boundMet ? SolverOutcome.NoSolutionWithinBounds : SolverOutcome.Unreachable, []);
        }

        private const int NotFound = -1;
        private const int Stopped = -2;
        private const int TooBig = -3;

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
                var measure = ExpressionMeasure.Of(_nodes[i].Node);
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
        /// them, into a list kept from one expansion to the next and with paths made once per search.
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

        /// <summary>Reaches every position one move away; the index of the target when met.</summary>
        private int Expand(int index)
        {
            var position = _reached[index].Expression;
            _nodes.Clear();
            CollectNodes(position, "");
            _bySize.Clear();
            _bySizeReady = false;
            foreach (var (node, path) in _nodes)
            {
                foreach (var rule in _solver.RulesFor(node))
                {
                    if (!rule.Applicable(node))
                        continue;
                    if (!rule.isDoubleClick)
                    {
                        var found = Reach(index, path, rule.Apply(node, null), rule, null);
                        if (found is not NotFound and not TooBig)
                            return found;
                        continue;
                    }
                    // A two-click rule brings the second node's expression into its result, so once one
                    // second node makes the result too big, every bigger one does too.
                    foreach (var (second, secondPath) in SecondNodesBySize())
                    {
                        if (!rule.ApplicableSecondClick(second))
                            continue;
                        var found = Reach(index, path, rule.Apply(node, second), rule, secondPath);
                        if (found == TooBig)
                            break;
                        if (found != NotFound)
                            return found;
                    }
                }
            }
            return NotFound;
        }

        private int Reach(int from, string path, object replacement, Action rule, string? secondPath)
        {
            _movesTried++;
            var position = _reached[from].Expression;
            var measure = PositionMeasurer.Replaced(position, path, replacement);
            if (measure.Nodes > _limits.MaxNodes)
            {
                _boundMet = true;
                return TooBig;
            }

            // Known positions are recognised before the move's expression is built.
            var sameHash = _firstWithHash.GetValueOrDefault(measure.Hash, -1);
            for (var known = sameHash; known >= 0; known = _reached[known].NextWithHash)
            {
                if (PositionMeasurer.ReplacedEquals(_reached[known].Expression, position, path, replacement))
                    return NotFound;
            }
            if (_reached.Count >= _limits.MaxPositions)
            {
                _boundMet = true;
                return Stopped;
            }

            var index = _reached.Count;
            var expression = Cell.NewBranch(path, position, replacement)!;
            _firstWithHash[measure.Hash] = index;
            _reached.Add(new Reached(expression, sameHash, from, path, rule, secondPath, _reached[from].Depth + 1));
            return measure.Hash == _targetHash && Cell.ValueEquals(expression, _target) ? index : NotFound;
        }

        private List<SolverMove> MovesTo(int index)
        {
            var moves = new List<SolverMove>();
            for (var at = index; _reached[at].Rule is { } rule; at = _reached[at].Parent)
                moves.Add(new SolverMove(_reached[at].Path, rule.key, _reached[at].SecondPath));
            moves.Reverse();
            return moves;
        }

        private SolverResult Answer(SolverOutcome outcome, IReadOnlyList<SolverMove> moves) =>
            new(outcome, moves, Math.Max(_reached.Count, 1), _movesTried, _limits);
    }

    /// <summary>
    /// A position, the next position reached with the same hash, and the move that first reached it from
    /// its parent (no rule for the challenge).
    /// </summary>
    private readonly record struct Reached(
        object Expression, int NextWithHash, int Parent, string Path, Action? Rule, string? SecondPath, int Depth);
}
