using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.PuzzlePlay;

/// <summary>Scene step: starts a puzzle on the puzzle session controller, then finishes.</summary>
public sealed class RunPuzzle : StateStep
{
    /// <summary>The object that carries the controller; the machine's own object when null.</summary>
    public GameObject? expressionTrees { get; init; }

    public StepValue<string> puzzleId { get; init; } = StepValue<string>.Variable("puzzleId");

    protected override void OnEnter()
    {
        PuzzleStepTarget.Find(expressionTrees, Owner).PreparePuzzle(Read(puzzleId));
        Finish();
    }
}
