using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// Scene step: starts or ends a tutorial's demonstration on the puzzle controller (see
/// <see cref="ExpressionTreesManager.demonstrating"/>) and shows the drawn pointer only while it lasts; finishes.
/// </summary>
public sealed class SetDemonstration : StateStep
{
    public required ExpressionTreesManager controller { get; init; }

    /// <summary>The drawn pointer of the demonstration.</summary>
    public required GameObject cursor { get; init; }

    public required bool demonstrating { get; init; }

    protected override void OnEnter()
    {
        controller.demonstrating = demonstrating;
        cursor.SetActive(demonstrating);
        Finish();
    }
}
