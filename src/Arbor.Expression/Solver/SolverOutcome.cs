namespace Arbor.Expression;

public enum SolverOutcome
{
    /// <summary>A shortest solution was found (no moves when the challenge already equals the target).</summary>
    Solved,

    /// <summary>Every position the rules reach was explored without meeting a bound: the target cannot be reached.</summary>
    Unreachable,

    /// <summary>No solution within the bounds; a longer solution, or one through bigger expressions, may exist.</summary>
    NoSolutionWithinBounds,
}
