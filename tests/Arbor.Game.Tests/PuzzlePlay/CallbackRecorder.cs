/*
 * Raises one counter per callback, so a test can tell a call made once from none or a repeat.
 */
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>Counts the controller's callbacks.</summary>
internal sealed class CallbackRecorder : ExpressionTreesCallback
{
    public int menuAppeared { get; private set; }

    public int animationEnded { get; private set; }

    public void ActionsMenuAppeared() => menuAppeared++;

    public void AnimationEnded() => animationEnded++;
}
