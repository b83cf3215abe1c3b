namespace Arbor.Expression;

/// <summary>The answer of a search: the outcome, a shortest solution when solved, and the work done.</summary>
public sealed class SolverResult
{
    internal SolverResult(SolverOutcome outcome, IReadOnlyList<SolverMove> moves, int positions, long movesTried, SolverLimits limits)
    {
        Outcome = outcome;
        Moves = moves;
        Positions = positions;
        MovesTried = movesTried;
        Limits = limits;
    }

    public SolverOutcome Outcome { get; }

    public bool Solved => Outcome == SolverOutcome.Solved;

    /// <summary>The moves of a shortest solution, in playing order; empty unless solved.</summary>
    public IReadOnlyList<SolverMove> Moves { get; }

    /// <summary>Distinct positions reached, the challenge included.</summary>
    public int Positions { get; }

    /// <summary>
    /// Moves applied during the search, those that led back to a known position or past the size bound included.
    /// Positions are expanded in batches, so moves from the rest of the batch where the search ended count too.
    /// </summary>
    public long MovesTried { get; }

    public SolverLimits Limits { get; }

    public override string ToString() => Outcome switch
    {
        SolverOutcome.Solved => string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"solved in {Moves.Count} moves ({Positions} positions)"),
        SolverOutcome.Unreachable => string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"the target cannot be reached with these rules ({Positions} positions)"),
        _ => string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"no solution within {Limits.MaxMoves} moves, {Limits.MaxPositions} positions and {Limits.MaxNodes} nodes ({Positions} positions)"),
    };
}
