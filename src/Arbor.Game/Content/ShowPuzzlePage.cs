using Arbor.Engine.StateMachines;
using Arbor.Progress;

namespace Arbor.Content;

/// <summary>
/// Level selection step: turns the pages at once to the level of a puzzle (the one just played), or, when none is
/// named or its page shows no button for it, to where the player left off; then finishes.
/// </summary>
public sealed class ShowPuzzlePage : StateStep
{
    public StepValue<string> puzzleId { get; init; } = "";

    protected override void OnEnter()
    {
        Finish();
        var levels = Owner.GetComponent<LevelsSceneManager>()
            ?? throw new InvalidOperationException($"'{Owner.Path}' carries no {nameof(LevelsSceneManager)}.");
        var manager = GameManager.instance;
        var id = Read(puzzleId);
        var button = (string.IsNullOrEmpty(id) ? null : levels.ButtonOf(id))
            ?? levels.ButtonOf(NextPuzzle.WhereToResume(manager.levelsAndPuzzles, manager.playerInfo));
        button?.ScrollHere();
    }
}
