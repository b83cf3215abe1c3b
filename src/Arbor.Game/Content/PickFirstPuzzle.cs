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
            var id = FirstUnsolved(manager.levelsAndPuzzles, manager.playerInfo) ?? NextPuzzle.First(manager.levelsAndPuzzles);
            Log.Debug($"Opening puzzle {id}.");
            Write(puzzleId, id);
        }
        Finish();
    }

    private static string? FirstUnsolved(LevelsAndPuzzles catalogue, PlayerInfo player)
    {
        foreach (var level in catalogue.levels)
        {
            if (!player.IsLevelActive(level.idx))
            {
                continue;
            }
            foreach (var id in level.puzzles)
            {
                if (player.GetScore(id).playerBestScore == 0)
                {
                    return id;
                }
            }
        }
        return null;
    }
}
