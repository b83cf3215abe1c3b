namespace Arbor.Expression;

/// <summary>How far a search may go before it answers that no solution lies within its bounds.</summary>
/// <param name="MaxMoves">Longest solution looked for.</param>
/// <param name="MaxPositions">Most distinct positions reached, the challenge included.</param>
/// <param name="MaxNodes">Largest expression, in nodes, that a move may produce; bigger ones are not followed.</param>
public sealed record SolverLimits(int MaxMoves = 20, int MaxPositions = 1_000_000, int MaxNodes = 48)
{
    /// <summary>How far beyond the larger of challenge and target an intermediate expression may grow in a puzzle.</summary>
    private const int PuzzleGrowthAllowance = 4;

    public static SolverLimits Default { get; } = new();

    /// <summary>
    /// The bounds a puzzle is solved with: a fixed node bound lets the growing rules (ToMulOne, the equation rules)
    /// flood a small puzzle with ever larger positions, so the bound follows the puzzle's own size.
    /// </summary>
    public static SolverLimits ForPuzzle(object? challenge, object? target) =>
        new(MaxPositions: 3_000_000,
            MaxNodes: Math.Max(Cell.ToNodes(challenge).Count, Cell.ToNodes(target).Count) + PuzzleGrowthAllowance);
}
