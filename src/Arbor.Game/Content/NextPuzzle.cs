using Arbor.Progress;

namespace Arbor.Content;

/// <summary>Which puzzle the solved card offers after one.</summary>
public static class NextPuzzle
{
    /// <summary>
    /// The next puzzle of the same level. After a level's last: the first puzzle of the next open level; when the
    /// next level is still closed, or none follows, the first unsolved puzzle of this level (its first when all are
    /// solved), with the reason. Null when the puzzle is in no level.
    /// </summary>
    public static NextPuzzleChoice? After(LevelsAndPuzzles catalogue, PlayerInfo player, string puzzleId)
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
            return new NextPuzzleChoice(level.puzzles[place + 1], NextPuzzleKind.SameLevel, level);
        }
        if (level.isOwn)
        {
            return AfterOwn(catalogue, player, level);
        }
        // Levels without puzzles are passed over: they have nothing to offer.
        for (var next = level.idx + 1; next < catalogue.numLevels; next++)
        {
            var following = catalogue.GetLevel(next);
            if (following.puzzles.Length == 0)
            {
                continue;
            }
            if (player.IsLevelActive(next))
            {
                return new NextPuzzleChoice(following.puzzles[0], NextPuzzleKind.NewLevel, following);
            }
            var solved = level.puzzles.Count(id => player.GetScore(id).playerBestScore > 0);
            return new NextPuzzleChoice(
                FirstUnsolved(level, player), NextPuzzleKind.LevelDone, level, Math.Max(0, level.minToSolve - solved));
        }
        return new NextPuzzleChoice(FirstUnsolved(level, player), NextPuzzleKind.GameDone, level);
    }

    // Own levels are always open and end nothing of the garden's: after one comes the next own level, and after
    // the last the first unsolved own puzzle of this one.
    private static NextPuzzleChoice AfterOwn(LevelsAndPuzzles catalogue, PlayerInfo player, Level level)
    {
        var following = catalogue.ownLevels.SkipWhile(own => !ReferenceEquals(own, level)).Skip(1).FirstOrDefault(own => own.puzzles.Length > 0);
        return following is null
            ? new NextPuzzleChoice(FirstUnsolved(level, player), NextPuzzleKind.SameLevel, level)
            : new NextPuzzleChoice(following.puzzles[0], NextPuzzleKind.NewLevel, following);
    }

    /// <summary>Where the player left off: the first unsolved puzzle of the open levels, or the catalogue's first when every open one is solved.</summary>
    public static string WhereToResume(LevelsAndPuzzles catalogue, PlayerInfo player)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(player);
        foreach (var level in catalogue.levels)
        {
            if (!player.IsLevelActive(level.idx))
            {
                continue;
            }
            foreach (var id in level.puzzles)
            {
                if (player.GetScore(id).playerBestScore == 0)
                {
                    return id;
                }
            }
        }
        return First(catalogue);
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

    private static string FirstUnsolved(Level level, PlayerInfo player) =>
        level.puzzles.FirstOrDefault(id => player.GetScore(id).playerBestScore <= 0) ?? level.puzzles[0];
}
