namespace Arbor.Progress;

/// <summary>
/// Published on the engine's event bus whenever a solved puzzle's result is registered, whatever it is worth against
/// the best so far, before <see cref="BestScoreRecorded"/>.
/// </summary>
public readonly record struct PuzzleSolved(string puzzleId, int moves);
