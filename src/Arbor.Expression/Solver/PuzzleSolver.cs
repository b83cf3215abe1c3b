namespace Arbor.Expression;

/// <summary>
/// Finds a shortest sequence of moves that turns a challenge into its target, applying the allowed
/// rules exactly as the puzzle screen does: the rule's replacement placed with <see cref="Cell.NewBranch(string, object?, object?)"/>
/// at the selected node, and for two-click rules every node of the challenge the rule accepts as second node.
/// The search is breadth-first over positions told apart by value equality.
/// </summary>
public sealed class PuzzleSolver
{
    private readonly Action[] _rules;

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
        _rules = [.. positions.Select(p => Actions.instance.actions[p]!)];
    }

    public SolverResult Solve(object challenge, object target) => Solve(challenge, target, SolverLimits.Default);

    public SolverResult Solve(object challenge, object target, SolverLimits limits)
    {
        ArgumentNullException.ThrowIfNull(challenge);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(limits);
        return new Search(_rules, PositionKey.Of(target), limits).Run(PositionKey.Of(challenge));
    }

    /// <summary>The state of one search: the positions reached, each with the move that first reached it.</summary>
    private sealed class Search
    {
        private readonly Action[] _rules;
        private readonly PositionKey _target;
        private readonly SolverLimits _limits;
        private readonly HashSet<PositionKey> _seen = [];
        private readonly PositionMeasurer _measurer = new();
        private readonly List<(object? Node, string Path)> _nodes = [];
        private readonly List<(object? Node, string Path)> _bySize = [];
        private readonly Dictionary<string, string[]> _childPaths = new(StringComparer.Ordinal);
        private readonly List<Reached> _reached = [];
        private bool _boundMet;
        private long _movesTried;

        public Search(Action[] rules, PositionKey target, SolverLimits limits)
        {
            _rules = rules;
            _target = target;
            _limits = limits;
        }

        public SolverResult Run(PositionKey challenge)
        {
            if (challenge.Equals(_target))
                return Answer(SolverOutcome.Solved, []);
            _seen.Add(challenge);
            _reached.Add(new Reached(challenge.Expression, -1, "", null, null, 0));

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

        /// <summary>The nodes of the position being expanded, smallest subtree first (pre-order among equals).</summary>
        private List<(object? Node, string Path)> SecondNodesBySize()
        {
            if (_bySize.Count == _nodes.Count)
                return _bySize;
            var order = new (int Nodes, int Index)[_nodes.Count];
            for (var i = 0; i < order.Length; i++)
                order[i] = (_measurer.Measure(_nodes[i].Node).Nodes, i);
            Array.Sort(order);
            foreach (var (_, i) in order)
                _bySize.Add(_nodes[i]);
            return _bySize;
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
            _measurer.Start(position);
            _bySize.Clear();
            foreach (var (node, path) in _nodes)
            {
                foreach (var rule in _rules)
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
            var measure = _measurer.Replaced(path, replacement);
            if (measure.Nodes > _limits.MaxNodes)
            {
                _boundMet = true;
                return TooBig;
            }
            var key = new PositionKey(Cell.NewBranch(path, _reached[from].Expression, replacement)!, measure.Hash);
            if (_seen.Contains(key))
                return NotFound;
            if (_reached.Count >= _limits.MaxPositions)
            {
                _boundMet = true;
                return Stopped;
            }
            var index = _reached.Count;
            _seen.Add(key);
            _reached.Add(new Reached(key.Expression, from, path, rule, secondPath, _reached[from].Depth + 1));
            return key.Equals(_target) ? index : NotFound;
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

    /// <summary>A position with the move that first reached it from its parent (no rule for the challenge).</summary>
    private readonly record struct Reached(object Expression, int Parent, string Path, Action? Rule, string? SecondPath, int Depth);
}
