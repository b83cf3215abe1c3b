namespace Arbor.PuzzlePlay;

/// <summary>Told by the puzzle session controller what the player has just been shown (the tutorial step listens).</summary>
public interface ExpressionTreesCallback
{
    /// <summary>The actions menu has finished sliding out.</summary>
    void ActionsMenuAppeared();

    /// <summary>A puzzle state is on screen: the first display, the end of a transition or of a rewind.</summary>
    void AnimationEnded();
}
