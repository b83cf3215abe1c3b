namespace Arbor.Scenes;

/// <summary>
/// The stable names of the game's screens: the names scenes are registered and loaded under, and the names
/// <c>--scene</c> accepts.
/// </summary>
public static class SceneNames
{
    /// <summary>The loading screen the game opens on: it waits for the platform client, then leads to the title.</summary>
    public const string Start = "Start";

    public const string Title = "Title";

    /// <summary>The walkable garden between the title and the level selection.</summary>
    public const string Garden = "Garden";

    /// <summary>The garden with the head gardener's story begun: the apprentice before her, her first page typing.</summary>
    public const string GardenStory = "GardenStory";

    /// <summary>The level selection: one page per garden bed.</summary>
    public const string Levels = "Levels";

    public const string Puzzle = "Puzzle";

    /// <summary>The editor of the player's own puzzles, opened from the last page of the level selection.</summary>
    public const string PuzzleEditor = "PuzzleEditor";

    /// <summary>The rule cards, laid over the puzzle screen.</summary>
    public const string QuickReference = "QuickReference";

    /// <summary>The progress garden: a plant per puzzle, and a page for adults.</summary>
    public const string Progress = "Progress";

    /// <summary>The show after the last puzzle of the garden.</summary>
    public const string EndShow = "EndShow";
}
