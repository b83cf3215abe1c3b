using Arbor.Engine;
using Arbor.Engine.StateMachines;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Scene step for tutorials: starts a puzzle, relays the controller's callbacks as events (the menu has appeared,
/// a move has ended) and finishes with the score once the puzzle is solved. It stays the controller's callback after
/// it finishes, so later menus and moves keep sending their events.
/// </summary>
public sealed class RunTutorialPuzzle : StateStep, ExpressionTreesCallback
{
    private ExpressionTreesManager? _etm;

    /// <summary>The object that carries the controller; the machine's own object when null.</summary>
    public GameObject? expressionTrees { get; init; }

    public StepValue<string> puzzleId { get; init; } = StepValue<string>.Variable("puzzleId");

    public StepValue<int> finalScore { get; init; } = StepValue<int>.Variable("finalScore");

    /// <summary>Where the two events go; the step's own machine by default.</summary>
    public EventTarget target { get; init; }

    public string? menuAppearedEvent { get; init; }

    public string? animationEndedEvent { get; init; }

    public ExpressionTreesManager? etm => _etm;

    public void ActionsMenuAppeared() => Send(menuAppearedEvent);

    public void AnimationEnded() => Send(animationEndedEvent);

    protected override void OnEnter()
    {
        _etm = PuzzleStepTarget.Find(expressionTrees, Owner);
        _etm.expressionTreesCallback = this;
        _etm.PreparePuzzle(Read(puzzleId));
    }

    protected override void OnUpdate()
    {
        if (_etm is not null && _etm.isSolved)
        {
            Write(finalScore, _etm.movementCount);
            Finish();
        }
    }

    private void Send(string? eventName)
    {
        if (!string.IsNullOrEmpty(eventName))
        {
            target.Send(Machine, eventName);
        }
    }
}
