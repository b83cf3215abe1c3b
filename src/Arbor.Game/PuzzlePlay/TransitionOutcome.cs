namespace Arbor.PuzzlePlay;

/// <summary>What one frame of a plant transition came to.</summary>
public enum TransitionOutcome
{
    /// <summary>Nothing plays, or the transition goes on.</summary>
    Playing,

    /// <summary>The transition reached its end: the next state can be put on screen.</summary>
    Arrived,

    /// <summary>The transition was held and played back to its start: the move was refused.</summary>
    Rewound,
}
