namespace Arbor.PuzzlePlay;

/// <summary>One move of a puzzle's history.</summary>
/// <param name="Number">1 for the first move from the start.</param>
/// <param name="Move">The rule applied.</param>
/// <param name="Before">The challenge the rule was applied to.</param>
/// <param name="Undone">The move was undone and can be redone.</param>
public sealed record MoveHistoryEntry(int Number, PlayedMove Move, object? Before, bool Undone);
