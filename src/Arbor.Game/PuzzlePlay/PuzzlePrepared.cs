namespace Arbor.PuzzlePlay;

/// <summary>Published on the engine's event bus when the puzzle screen has laid out a puzzle to be played.</summary>
/// <param name="demonstrating">Whether the screen plays it for the player (a replay of the best way or a tutorial).</param>
public readonly record struct PuzzlePrepared(string puzzleId, bool demonstrating);
