namespace Arbor.ProgressGarden;

/// <summary>One puzzle as the progress garden shows it and the export writes it.</summary>
/// <param name="name">The displayed name ("A 01").</param>
/// <param name="bestMoves">The fewest moves it was solved in; 0 while unsolved.</param>
/// <param name="seconds">Whole seconds spent on it.</param>
/// <param name="lastPlayed">When it was last tried, in UTC.</param>
/// <param name="rules">The rules its bed brings in, as patterns ("a + b → b + a").</param>
public sealed record PuzzleReport(
    string puzzleId,
    string name,
    PlantStage stage,
    int bestMoves,
    int? par,
    int attempts,
    long seconds,
    int hintsUsed,
    int undoMoves,
    DateTime? lastPlayed,
    IReadOnlyList<string> rules)
{
    public bool solved => bestMoves > 0;

    public bool solvedAtPar => stage == PlantStage.Bloom;
}
