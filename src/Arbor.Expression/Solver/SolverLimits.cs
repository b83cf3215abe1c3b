namespace Arbor.Expression;

/// <summary>How far a search may go before it answers that no solution lies within its bounds.</summary>
/// <param name="MaxMoves">Longest solution looked for.</param>
/// <param name="MaxPositions">Most distinct positions reached, the challenge included.</param>
/// <param name="MaxNodes">Largest expression, in nodes, that a move may produce; bigger ones are not followed.</param>
public sealed record SolverLimits(int MaxMoves = 20, int MaxPositions = 1_000_000, int MaxNodes = 48)
{
    public static SolverLimits Default { get; } = new();
}
