using Arbor.Engine.StateMachines;

namespace Arbor.Progress;

/// <summary>
/// Scene step: records a solved puzzle's result with the game manager and sends the event that tells how it
/// compares with the best so far; then finishes.
/// </summary>
public sealed class RegisterScore : StateStep
{
    public StepValue<string> puzzleId { get; init; } = StepValue<string>.Variable("puzzleId");

    /// <summary>The result; lower is better.</summary>
    public StepValue<int> finalScore { get; init; } = StepValue<int>.Variable("finalScore");

    /// <summary>Output: whether the result unlocked the next level; left as it was for an equal or worse result.</summary>
    public StepValue<bool> openedNextLevel { get; init; } = StepValue<bool>.Variable("openedNextLevel");

    /// <summary>Output: whether the puzzle is the last of the game.</summary>
    public StepValue<bool> isLastPuzzle { get; init; } = StepValue<bool>.Variable("isLastPuzzle");

    public string? firstSolvedEvent { get; init; }

    public string? firstSolvedBestEvent { get; init; }

    public string? betterSolvedEvent { get; init; }

    public string? betterSolvedBestEvent { get; init; }

    public string? sameSolvedEvent { get; init; }

    public string? sameSolvedBestEvent { get; init; }

    public string? worseSolvedEvent { get; init; }

    /// <summary>
    /// Chooses the best-event variants. It is cleared at every check and nothing sets it, so only the plain events
    /// are sent; the best-event parameters exist so that scenes can be wired to them.
    /// </summary>
    public bool isBestScore { get; private set; }

    protected override void OnEnter()
    {
        var manager = GameManager.instance;
        var id = Read(puzzleId);
        Write(isLastPuzzle, manager.levelsAndPuzzles.IsLastPuzzle(id));
        isBestScore = false;
        var status = manager.RegisterResult(id, Read(finalScore), out var opened);
        if (opened is { } unlocked)
        {
            Write(openedNextLevel, unlocked);
        }
        var eventName = status switch
        {
            Score.Status.New => isBestScore ? firstSolvedBestEvent : firstSolvedEvent,
            Score.Status.Better => isBestScore ? betterSolvedBestEvent : betterSolvedEvent,
            Score.Status.Same => isBestScore ? sameSolvedBestEvent : sameSolvedEvent,
            _ => worseSolvedEvent,
        };
        if (!string.IsNullOrEmpty(eventName))
        {
            SendEvent(eventName);
        }
        Finish();
    }
}
