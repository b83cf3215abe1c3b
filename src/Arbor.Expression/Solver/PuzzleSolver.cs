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
        var targetKey = PositionKey.Of(target, int.MaxValue)!.Value;
        var challengeKey = PositionKey.Of(challenge, int.MaxValue)!.Value;
        return new Search(_rules, targetKey, limits).Run(challengeKey);
    }

    /// <summary>The state of one search: the positions reached, each with the move that first reached it.</summary>
    private sealed class Search
    {
        private readonly Action[] _rules;
        private readonly PositionKey _target;
        private readonly SolverLimits _limits;
        private readonly Dictionary<PositionKey, int> _seen = [];
        private readonly List<Reached> _reached = [];
        private bool _boundMet;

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
            _seen.Add(challenge, 0);
            _reached.Add(new Reached(challenge.Expression, -1, null, 0));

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

        /// <summary>Reaches every position one move away; the index of the target when met.</summary>
        private int Expand(int index)
        {
            var position = _reached[index].Expression;
            var nodes = Cell.ToNodes(position);
            foreach (var first in nodes)
            {
                var (node, path) = (first.node, first.path);
                foreach (var rule in _rules)
                {
                    if (!rule.Applicable(node))
                        continue;
                    if (!rule.isDoubleClick)
                    {
                        var found = Reach(index, Cell.NewBranch(path, position, rule.Apply(node, null)), path, rule, null);
                        if (found != NotFound)
                            return found;
                        continue;
                    }
                    foreach (var second in nodes)
                    {
                        if (!rule.ApplicableSecondClick(second.node))
                            continue;
                        var found = Reach(index, Cell.NewBranch(path, position, rule.Apply(node, second.node)), path, rule, second.path);
                        if (found != NotFound)
                            return found;
                    }
                }
            }
            return NotFound;
        }

        private int Reach(int from, object? expression, string path, Action rule, string? secondPath)
        {
            if (expression is null)
                return NotFound;
            if (PositionKey.Of(expression, _limits.MaxNodes) is not { } key)
            {
                _boundMet = true;
                return NotFound;
            }
            if (_seen.ContainsKey(key))
                return NotFound;
            if (_reached.Count >= _limits.MaxPositions)
            {
                _boundMet = true;
                return Stopped;
            }
            var index = _reached.Count;
            _seen.Add(key, index);
            _reached.Add(new Reached(expression, from, new SolverMove(path, rule.key, secondPath), _reached[from].Depth + 1));
            return key.Equals(_target) ? index : NotFound;
        }

        private List<SolverMove> MovesTo(int index)
        {
            var moves = new List<SolverMove>();
            for (var at = index; _reached[at].Move is { } move; at = _reached[at].Parent)
                moves.Add(move);
            moves.Reverse();
            return moves;
        }

        private SolverResult Answer(SolverOutcome outcome, IReadOnlyList<SolverMove> moves) =>
            new(outcome, moves, Math.Max(_reached.Count, 1), _limits);
    }

    private readonly record struct Reached(object Expression, int Parent, SolverMove? Move, int Depth);
}
