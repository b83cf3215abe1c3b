namespace Arbor.Progress;

/// <summary>One level of the catalogue: the rules it allows and the puzzles it groups, in play order.</summary>
public sealed class Level
{
    // Positions of the fields in a level record.
    public const int ID = 0;
    public const int NAME = 1;
    public const int NEW_ACTIONS = 2;
    public const int QUICK_REFERENCE_LIMIT = 3;
    public const int MIN_TO_SOLVE = 4;
    public const int VALID_ACTIONS = 5;
    public const int PUZZLES = 6;

    /// <summary>The number of elements a level record must have.</summary>
    public const int RecordLength = 7;

    public string id { get; set; } = "";

    /// <summary>Localization key of the displayed name.</summary>
    public string name { get; set; } = "";

    /// <summary>The rules this level introduces; each is the name of its icon's sprite.</summary>
    public string[] newActions { get; set; } = [];

    /// <summary>How many quick-reference cards this level reaches.</summary>
    public int quickReferenceLimit { get; set; }

    /// <summary>How many of the level's puzzles must be solved before the next level unlocks.</summary>
    public int minToSolve { get; set; }

    /// <summary>Rule names or aliases allowed in the level's puzzles.</summary>
    public string[] validActions { get; set; } = [];

    /// <summary>Puzzle ids in play order.</summary>
    public string[] puzzles { get; set; } = [];

    /// <summary>Position in the level list, from 0.</summary>
    public int idx { get; set; }

    public int numPuzzles => puzzles.Length;

    /// <summary>
    /// A level of the player's own puzzles, kept after the game's levels: always open, it opens no other level,
    /// and the saved progress does not count it among the levels.
    /// </summary>
    public bool isOwn { get; init; }
}
