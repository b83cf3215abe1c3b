using Arbor.Expression;

namespace Arbor.PuzzleChecker;

/// <summary>What the solver found for one shipped puzzle.</summary>
/// <param name="NeedsNewRule">Every shortest solution uses a rule that the puzzle's level introduces.</param>
public sealed record PuzzleCheck(
    int LevelIndex,
    string LevelId,
    string PuzzleId,
    string Name,
    SolverResult Result,
    bool NeedsNewRule,
    TimeSpan Elapsed)
{
    public bool Solvable => Result.Solved;

    public bool AlreadySolved => Result.Solved && Result.Moves.Count == 0;

    public int Moves => Result.Moves.Count;

    /// <summary>Why the puzzle fails the check, or null when it passes.</summary>
    public string? Problem =>
        !Solvable ? Result.ToString()
        : AlreadySolved ? "the challenge already equals the target"
        : !NeedsNewRule ? "it can be solved as quickly without the rules its level introduces"
        : null;
}
