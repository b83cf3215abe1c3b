using Arbor.Dialogue;
using Arbor.Progress;

namespace Arbor.Content;

/// <summary>
/// The game keys that tell the story's conversations how far the player has come, written from the game
/// manager's progress each time a conversation starts in the speech balloon.
/// </summary>
public static class StoryKeys
{
    /// <summary>How many garden beds are open (1 for the first).</summary>
    public const string LevelReached = "level_reached";

    /// <summary>How many puzzles have been solved at least once.</summary>
    public const string PuzzlesSolved = "puzzles_solved";

    /// <summary>1 once enough puzzles of the last bed are solved to finish it, else 0.</summary>
    public const string StoryDone = "story_done";

    public static void Write(GameManager manager, CMLGameKeys keys)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(keys);
        var player = manager.playerInfo;
        var levels = manager.levelsAndPuzzles.levels;
        var reached = 0;
        var solved = 0;
        var lastLevelSolved = 0;
        foreach (var level in levels)
        {
            if (player.IsLevelActive(level.idx))
            {
                reached = level.idx + 1;
            }
            var solvedHere = level.puzzles.Count(id => player.HasScore(id) && player.GetScore(id).playerBestScore > 0);
            solved += solvedHere;
            lastLevelSolved = solvedHere;
        }
        var done = levels.Count > 0 && lastLevelSolved >= levels[^1].minToSolve;
        keys.Seti(LevelReached, Math.Max(reached, 1));
        keys.Seti(PuzzlesSolved, solved);
        keys.Seti(StoryDone, done ? 1 : 0);
    }
}
