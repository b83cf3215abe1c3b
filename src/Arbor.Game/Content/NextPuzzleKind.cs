namespace Arbor.Content;

/// <summary>Where the puzzle after a solved one lies, which decides what the solved card says about it.</summary>
public enum NextPuzzleKind
{
    /// <summary>The next puzzle of the same level.</summary>
    SameLevel,

    /// <summary>The level is finished and the first puzzle of the next open level follows.</summary>
    NewLevel,

    /// <summary>The level's last puzzle is behind, the next level is still closed: back to this level's unsolved ones.</summary>
    LevelDone,

    /// <summary>The last level's last puzzle is behind: nothing lies further on.</summary>
    GameDone,
}
