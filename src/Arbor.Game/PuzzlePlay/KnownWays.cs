using Arbor.Expression;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The shortest solutions already found for one puzzle, kept position by position: a position that lies on one of
/// them (the player followed a hint or the best way, or undid back onto it) is answered without a search. Every
/// tail of a shortest solution is itself a shortest solution from where it starts, so such an answer is as good as
/// a fresh search's.
/// </summary>
public sealed class KnownWays
{
    private readonly List<(object Position, SolverMove Move, object Next)> _steps = [];

    /// <summary>How many positions are known to lie on a solution, the target not counted.</summary>
    public int count => _steps.Count;

    /// <summary>Keeps the solution <paramref name="moves"/> from <paramref name="start"/>; positions already known keep their first move.</summary>
    /// <exception cref="ArgumentException">A move does not apply where the solution says: it is not a solution of this puzzle.</exception>
    public void Remember(object start, IReadOnlyList<SolverMove> moves)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(moves);
        // Played out in full first, so that a way that does not apply leaves the known ones as they were.
        var steps = new List<(object Position, SolverMove Move, object Next)>(moves.Count);
        var position = start;
        foreach (var move in moves)
        {
            var next = Apply(position, move);
            steps.Add((position, move, next));
            position = next;
        }
        foreach (var step in steps)
        {
            if (IndexOf(step.Position) < 0)
            {
                _steps.Add(step);
            }
        }
    }

    /// <summary>The first move of a shortest solution from <paramref name="position"/>, or null when none is known.</summary>
    public SolverMove? MoveFrom(object? position) => IndexOf(position) is var i and >= 0 ? _steps[i].Move : null;

    /// <summary>A whole shortest solution from <paramref name="position"/>, or null when none is known.</summary>
    public List<SolverMove>? WayFrom(object? position)
    {
        var i = IndexOf(position);
        if (i < 0)
        {
            return null;
        }
        var way = new List<SolverMove>();
        // Each step leads to a position one move nearer the target, which is known too unless it is the target.
        for (; i >= 0; i = IndexOf(_steps[i].Next))
        {
            way.Add(_steps[i].Move);
        }
        return way;
    }

    public void Clear() => _steps.Clear();

    private int IndexOf(object? position)
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            if (Cell.ValueEquals(_steps[i].Position, position))
            {
                return i;
            }
        }
        return -1;
    }

    private static object Apply(object position, SolverMove move)
    {
        var rule = Actions.Search(move.Key) is var index and >= 0
            ? Actions.instance.actions[index]
            : throw new ArgumentException($"The solution names a rule that does not exist: {move.Key}.", nameof(move));
        var node = NodeAt(position, move.Path, move);
        var second = move.SecondPath is { } secondPath ? NodeAt(position, secondPath, move) : null;
        return Cell.NewBranch(move.Path, position, rule.Apply(node, second))
            ?? throw new ArgumentException($"The move {move.Key} at \"{move.Path}\" leaves nothing.", nameof(move));
    }

    private static object? NodeAt(object position, string path, SolverMove move)
    {
        foreach (var node in Cell.ToNodes(position))
        {
            if (node.path == path)
            {
                return node.node;
            }
        }
        throw new ArgumentException($"The move {move.Key} names a node \"{path}\" that the position does not have.", nameof(move));
    }
}
