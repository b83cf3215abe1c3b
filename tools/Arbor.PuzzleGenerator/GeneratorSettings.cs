namespace Arbor.PuzzleGenerator;

/// <summary>How many candidates to look for, how big, and in which window of moves.</summary>
public sealed record GeneratorSettings
{
    public int Count { get; init; } = 20;

    public int Seed { get; init; } = 1;

    public int MinMoves { get; init; } = 1;

    public int MaxMoves { get; init; } = 10;

    /// <summary>Fewest and most operator nodes of a challenge.</summary>
    public int MinOperators { get; init; } = 1;

    public int MaxOperators { get; init; } = 5;

    /// <summary>Challenges tried before giving up on finding <see cref="Count"/> candidates.</summary>
    public int Attempts { get; init; } = 2000;

    /// <summary>
    /// Also propose the first steps of each solution as puzzles of their own: the position after k moves of a
    /// shortest solution is a target exactly k moves away, which fills the low end of a long puzzle's level.
    /// </summary>
    public bool FirstSteps { get; init; }

    /// <summary>Largest number, by absolute value, that a target or the answer of an equation may hold.</summary>
    public int LargestNumber { get; init; } = 20;
}
