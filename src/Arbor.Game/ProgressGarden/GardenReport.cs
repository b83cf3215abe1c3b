namespace Arbor.ProgressGarden;

/// <summary>
/// What the progress garden shows of one player: the beds with their plants, the rules used most and those met but
/// rarely chosen, the puzzles where the player is stuck, and the play sessions.
/// </summary>
public sealed record GardenReport(
    IReadOnlyList<LevelReport> levels,
    IReadOnlyList<RuleUse> mostUsedRules,
    IReadOnlyList<RuleUse> rarelyChosenRules,
    IReadOnlyList<PuzzleReport> stuckPuzzles,
    IReadOnlyList<PlaySession> sessions)
{
    /// <summary>Every puzzle in bed order.</summary>
    public IEnumerable<PuzzleReport> puzzles => levels.SelectMany(l => l.puzzles);
}
