namespace Arbor.PuzzlePlay;

/// <summary>Where the transition being played stands.</summary>
public enum AnimationStep
{
    None = 0,

    /// <summary>Plays towards its end (undo too: the plant plays the script backwards).</summary>
    Forward = 1,

    /// <summary>The tree left the allowed area; the transition is held.</summary>
    Blocked = 2,

    /// <summary>The held transition plays back to its start.</summary>
    Rewind = 3,
}
