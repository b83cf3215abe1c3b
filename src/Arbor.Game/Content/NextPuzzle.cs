using Arbor.Progress;

namespace Arbor.Content;

/// <summary>Which puzzle the solved card offers after one.</summary>
public static class NextPuzzle
{
    /// <summary>
    /// The next puzzle of the same level; after a level's last, the first of the next level when it is open,
    /// otherwise the first of the same level. Null when the puzzle is in no level.
    /// </summary>
    public static string? After(LevelsAndPuzzles catalogue, PlayerInfo player, string puzzleId)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(player);
        if (catalogue.GetPuzzle(puzzleId).level is not { } level)
        {
            return null;
        }
        var place = Array.IndexOf(level.puzzles, puzzleId);
        if (place >= 0 && place + 1 < level.puzzles.Length)
        {
            return level.puzzles[place + 1];
        }
        var next = level.idx + 1;
        if (next < catalogue.numLevels && player.IsLevelActive(next) && catalogue.GetLevel(next).puzzles.Length > 0)
        {
            return catalogue.GetLevel(next).puzzles[0];
        }
        return level.puzzles[0];
    }

    /// <summary>The first puzzle of the first level.</summary>
    public static string First(LevelsAndPuzzles catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var level in catalogue.levels)
        {
            if (level.puzzles.Length > 0)
            {
                return level.puzzles[0];
            }
        }
        throw new InvalidOperationException("The catalogue has no puzzle.");
    }
}
