using Arbor.Expression;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>One position in the history of a puzzle: the laid-out challenge and the script of the move that led to it.</summary>
public sealed class PuzzleState(VisualModel visualModel, Animations? animations)
{
    /// <summary>The laid-out challenge; its <see cref="VisualModel.listModel"/> is the challenge expression.</summary>
    public VisualModel visualModel { get; } = visualModel ?? throw new ArgumentNullException(nameof(visualModel));

    /// <summary>The script of the rule application that led here; null for the puzzle's starting state.</summary>
    public Animations? animations { get; } = animations;
}
