namespace Arbor.Progress;

/// <summary>
/// Published on the engine's event bus when a solved puzzle's result became its best score (a first or a better
/// solve), after the unlock rule ran and the state was saved. Screens that show progress listen for it.
/// </summary>
/// <param name="status"><see cref="Score.Status.New"/> or <see cref="Score.Status.Better"/>.</param>
/// <param name="openedNextLevel">Whether this result unlocked the next level.</param>
public readonly record struct BestScoreRecorded(string puzzleId, int score, Score.Status status, bool openedNextLevel);
