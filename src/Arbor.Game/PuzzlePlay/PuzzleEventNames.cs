namespace Arbor.PuzzlePlay;

/// <summary>The event names an <see cref="EventTrigger"/> of the puzzle screen sends to the controller; the scene
/// wires its triggers with these and the controller answers to them, so neither spells them out.</summary>
public static class PuzzleEventNames
{
    /// <summary>A click off the plant: cancels a pending two-click rule, closes the menu, forgets the selection.</summary>
    public const string Unselect = "unselect";

    /// <summary>The undo button.</summary>
    public const string Back = "back";

    /// <summary>The redo button.</summary>
    public const string Forward = "forward";

    /// <summary>A moving node left the bed during a transition.</summary>
    public const string TreeOutOfBounds = "treeOutOfBounds";
}
