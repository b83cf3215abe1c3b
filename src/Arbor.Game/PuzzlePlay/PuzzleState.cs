using Arbor.Expression;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>
/// One position in the history of a puzzle: the laid-out challenge, the script of the move that led to it and the
/// move itself.
/// </summary>
public sealed class PuzzleState(VisualModel visualModel, Animations? animations, PlayedMove? move = null)
{
    /// <summary>The laid-out challenge; its <see cref="VisualModel.listModel"/> is the challenge expression.</summary>
    public VisualModel visualModel { get; } = visualModel ?? throw new ArgumentNullException(nameof(visualModel));

    /// <summary>The script of the rule application that led here; null for the puzzle's starting state.</summary>
    public Animations? animations { get; } = animations;

    /// <summary>The rule application that led here; null for the puzzle's starting state and for states shown outside play.</summary>
    public PlayedMove? move { get; } = move;
}
