using Arbor.Engine.StateMachines;
using Arbor.Progress;

namespace Arbor.Content;

/// <summary>
/// Scene step: when no puzzle is named yet, names where the player left off (the first unsolved puzzle of the open
/// levels, or the catalogue's first when every open one is solved); then finishes.
/// </summary>
public sealed class PickFirstPuzzle : StateStep
{
    public StepValue<string> puzzleId { get; init; } = StepValue<string>.Variable("puzzleId");

    protected override void OnEnter()
    {
        if (string.IsNullOrEmpty(Read(puzzleId)))
        {
            var manager = GameManager.instance;
            var id = NextPuzzle.WhereToResume(manager.levelsAndPuzzles, manager.playerInfo);
            Log.Debug($"Opening puzzle {id}.");
            Write(puzzleId, id);
        }
        Finish();
    }
}
