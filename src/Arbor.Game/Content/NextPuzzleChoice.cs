using Arbor.Progress;

namespace Arbor.Content;

/// <summary>The puzzle offered after a solved one, and why it is that one.</summary>
/// <param name="PuzzleId">The puzzle the card's button leads to.</param>
/// <param name="Kind">Where it lies.</param>
/// <param name="Level">The level it belongs to.</param>
/// <param name="StillToSolve">For <see cref="NextPuzzleKind.LevelDone"/>, how many more puzzles of the level open the next one.</param>
public sealed record NextPuzzleChoice(string PuzzleId, NextPuzzleKind Kind, Level Level, int StillToSolve = 0);
