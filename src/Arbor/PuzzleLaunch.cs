/*
 * Looks a puzzle id up in the game's catalogue and turns each expected failure into a message for
 * the caller instead of an exception.
 */
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.App;

/// <summary>Checks a puzzle asked for on the command line before the puzzle screen opens on it.</summary>
internal static class PuzzleLaunch
{
    public static bool Exists(GameEngine engine, string puzzleId, out string? problem)
    {
        problem = null;
        LevelsAndPuzzles catalogue;
        try
        {
            // Reading the catalogue may throw InvalidOperationException, whose own message then
            // becomes the problem text.
            catalogue = GameManager.instance.levelsAndPuzzles;
        }
        catch (InvalidOperationException e)
        {
            problem = e.Message;
            return false;
        }
        try
        {
            // An unknown id arrives as KeyNotFoundException, a known puzzle outside the levels as
            // a null level, hence two messages.
            if (catalogue.GetPuzzle(puzzleId).level is null)
            {
                problem = $"the puzzle \"{puzzleId}\" belongs to no level, so it cannot be played.";
                return false;
            }
        }
        catch (KeyNotFoundException)
        {
            problem = $"there is no puzzle called \"{puzzleId}\" in the catalogue.";
            return false;
        }
        engine.Log.Debug($"Opening puzzle {puzzleId}.");
        return true;
    }
}
