using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.PuzzlePlay;

/// <summary>Scene step: waits until the puzzle is solved, stores the moves on the undo stack as the score, and finishes.</summary>
public sealed class WaitForPuzzle : StateStep
{
    private ExpressionTreesManager? _etm;

    /// <summary>The object that carries the controller; the machine's own object when null.</summary>
    public GameObject? expressionTrees { get; init; }

    public StepValue<int> finalScore { get; init; } = StepValue<int>.Variable("finalScore");

    public ExpressionTreesManager? etm => _etm;

    protected override void OnEnter() => _etm = PuzzleStepTarget.Find(expressionTrees, Owner);

    protected override void OnUpdate()
    {
        if (_etm is not null && _etm.isSolved)
        {
            Write(finalScore, _etm.movementCount);
            Finish();
        }
    }
}
