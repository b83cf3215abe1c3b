using Arbor.Engine.UI;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>The parts of one row of the move history: a button face with the rule's picture and the move's name.</summary>
public sealed class MoveHistoryRow(Button button, RulePicture picture, Label label)
{
    public Button button { get; } = button ?? throw new ArgumentNullException(nameof(button));

    public RulePicture picture { get; } = picture ?? throw new ArgumentNullException(nameof(picture));

    public Label label { get; } = label ?? throw new ArgumentNullException(nameof(label));
}
