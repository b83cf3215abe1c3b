using System.Globalization;

namespace Arbor.Content;

/// <summary>The line the solved card adds when the next puzzle is not simply the next one of the level.</summary>
public static class SolvedNote
{
    /// <summary>The note in the current language; empty when the next puzzle follows in the same level.</summary>
    public static string For(NextPuzzleChoice choice, Arbor.Engine.Localization texts)
    {
        ArgumentNullException.ThrowIfNull(choice);
        ArgumentNullException.ThrowIfNull(texts);
        return choice.Kind switch
        {
            NextPuzzleKind.NewLevel => Format(texts.Get("PUZZLE_NOTE_NEW_LEVEL"), texts.Get(choice.Level.name)),
            NextPuzzleKind.LevelDone when choice.StillToSolve == 1 => texts.Get("PUZZLE_NOTE_LEVEL_DONE_ONE"),
            NextPuzzleKind.LevelDone => Format(texts.Get("PUZZLE_NOTE_LEVEL_DONE"), choice.StillToSolve),
            NextPuzzleKind.GameDone => texts.Get("PUZZLE_NOTE_GAME_DONE"),
            _ => "",
        };
    }

    private static string Format(string pattern, object value) => string.Format(CultureInfo.InvariantCulture, pattern, value);
}
