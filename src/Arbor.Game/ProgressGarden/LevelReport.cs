namespace Arbor.ProgressGarden;

/// <summary>One bed of the progress garden: its puzzles and how many are solved, and solved at par.</summary>
/// <param name="nameKey">Localization key of the level's name.</param>
public sealed record LevelReport(int index, string id, string nameKey, bool open, IReadOnlyList<PuzzleReport> puzzles)
{
    public int solved => puzzles.Count(p => p.solved);

    public int solvedAtPar => puzzles.Count(p => p.solvedAtPar);

    /// <summary>The share of its puzzles solved at par, 0 to 1.</summary>
    public float shareAtPar => puzzles.Count == 0 ? 0 : (float)solvedAtPar / puzzles.Count;
}
