using Arbor.Engine.StateMachines;
using Arbor.Progress;

namespace Arbor.Content;

/// <summary>Scene step: when no puzzle is named yet, names the catalogue's first one; then finishes.</summary>
public sealed class PickFirstPuzzle : StateStep
{
    public StepValue<string> puzzleId { get; init; } = StepValue<string>.Variable("puzzleId");

    protected override void OnEnter()
    {
        if (string.IsNullOrEmpty(Read(puzzleId)))
        {
            Write(puzzleId, NextPuzzle.First(GameManager.instance.levelsAndPuzzles));
        }
        Finish();
    }
}
