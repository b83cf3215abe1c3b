using Arbor.Expression;

namespace Arbor.PuzzleGenerator;

/// <summary>
/// The simplest expression that the allowed rules reach from a challenge within a few moves: the fewest nodes,
/// then the fewest moves, then the first met in the order the moves are tried. It is the natural target of a "tidy this up" puzzle.
/// Moves are made as the puzzle screen makes them, two-click rules with every node of the position as second node.
/// </summary>
public sealed class SimplestForm
{
    private readonly Arbor.Expression.Action[] _rules;

    /// <param name="allowed">Rule keys, aliases already expanded.</param>
    public SimplestForm(IEnumerable<string> allowed)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        _rules = [.. allowed.Select(key => Actions.instance.actions[Actions.Search(key)])];
    }

    /// <summary>The simplest form reached, or null when nothing reached is simpler than the challenge.</summary>
    public object? Of(object challenge, int maxMoves, int maxPositions)
    {
        var maxNodes = SolverLimits.ForPuzzle(challenge, challenge).MaxNodes;
        var known = new HashSet<object>(ValueComparer.Instance) { challenge };
        var layer = new List<object> { challenge };
        object? best = null;
        var bestNodes = Cell.ToNodes(challenge).Count;
        for (var depth = 1; depth <= maxMoves && layer.Count > 0 && known.Count < maxPositions; depth++)
        {
            var next = new List<object>();
            foreach (var position in layer)
            {
                foreach (var reached in Moves(position, maxNodes))
                {
                    if (known.Count >= maxPositions || !known.Add(reached))
                    {
                        continue;
                    }
                    next.Add(reached);
                    var nodes = Cell.ToNodes(reached).Count;
                    // Layers are visited in order, so of equally small forms the one fewest moves away is kept.
                    if (nodes < bestNodes)
                    {
                        best = reached;
                        bestNodes = nodes;
                    }
                }
            }
            layer = next;
        }
        return best;
    }

    private IEnumerable<object> Moves(object position, int maxNodes)
    {
        var nodes = Cell.ToNodes(position);
        foreach (var (node, path) in nodes.Select(n => (n.node, n.path)))
        {
            foreach (var rule in _rules)
            {
                if (!rule.Applicable(node))
                {
                    continue;
                }
                if (!rule.isDoubleClick)
                {
                    if (Place(position, path, rule.Apply(node, null), maxNodes) is { } reached)
                    {
                        yield return reached;
                    }
                    continue;
                }
                foreach (var second in nodes.Where(n => rule.ApplicableSecondClick(n.node)))
                {
                    if (Place(position, path, rule.Apply(node, second.node), maxNodes) is { } reached)
                    {
                        yield return reached;
                    }
                }
            }
        }
    }

    private static object? Place(object position, string path, object replacement, int maxNodes)
    {
        var reached = Cell.NewBranch(path, position, replacement);
        return reached is not null && Cell.ToNodes(reached).Count <= maxNodes ? reached : null;
    }

    private sealed class ValueComparer : IEqualityComparer<object>
    {
        public static readonly ValueComparer Instance = new();

        public new bool Equals(object? x, object? y) => Cell.ValueEquals(x, y);

        public int GetHashCode(object obj) => obj.GetHashCode();
    }
}
