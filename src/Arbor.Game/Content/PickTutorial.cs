using Arbor.Engine.StateMachines;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// Scene step: when the named puzzle has a tutorial and the player has never solved it, remembers the tutorial in
/// <see cref="script"/> and sends <see cref="tutorialEvent"/>; then finishes. A puzzle already solved is played
/// without it.
/// </summary>
public sealed class PickTutorial : StateStep
{
    public StepValue<string> puzzleId { get; init; } = StepValue<string>.Variable("puzzleId");

    public required string tutorialEvent { get; init; }

    /// <summary>The tutorial picked last; null when the puzzle is played without one.</summary>
    public TutorialScript? script { get; private set; }

    protected override void OnEnter()
    {
        var id = Read(puzzleId);
        script = null;
        var player = GameManager.instance.playerInfo;
        if (!player.HasScore(id) || player.GetScore(id).playerBestScore == 0)
        {
            script = TutorialScript.Load(Engine.Resources).FirstOrDefault(s => s.puzzle == id);
        }
        if (script is not null)
        {
            Log.Debug($"Puzzle {id} starts with its tutorial.");
            SendEvent(tutorialEvent);
        }
        Finish();
    }
}
