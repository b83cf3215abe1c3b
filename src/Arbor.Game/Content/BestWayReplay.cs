using System.Collections;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// "Show me the best way" on the solved card: the card steps aside, the puzzle starts again from its challenge, the
/// solver's shortest solution (searched off the main thread) is played move by move through the virtual pointer with
/// the real menu and animations, and the card comes back as it was. The score was registered before and stays.
/// </summary>
public sealed class BestWayReplay : Component
{
    private readonly HintSearch _search = new();
    private GameTask? _replay;

    public SolvedCard? card { get; set; }

    public Button? button { get; set; }

    public ExpressionTreesManager? controller { get; set; }

    /// <summary>Seconds before each click of the replay.</summary>
    public float clickPause { get; set; } = 0.35f;

    /// <summary>Seconds the solved plant stays in view before the card comes back.</summary>
    public float endPause { get; set; } = 0.8f;

    public bool isReplaying => _replay is { IsDone: false };

    /// <summary>The moves the last replay played.</summary>
    public int movesPlayed { get; private set; }

    /// <summary>Starts the replay; ignored unless the card shows and no replay runs.</summary>
    public void Play()
    {
        if (card is not { isShowing: true, isAside: false } || controller is null || isReplaying || controller.puzzleId.Length == 0)
        {
            return;
        }
        _replay = StartTask(Replay(card, controller));
    }

    protected override void Awake()
    {
        if (button is not null)
        {
            button.Clicked += Play;
        }
    }

    private IEnumerator Replay(SolvedCard shown, ExpressionTreesManager etm)
    {
        movesPlayed = 0;
        shown.StepAside();
        // The player's keys (undo, hints) do nothing while it plays, and the whole replay holds the pointer, so that a
        // click of the player's cannot cut in between two moves.
        etm.demonstrating = true;
        var ui = Engine.GetSystem<UiSystem>();
        var previous = ui.Pointer.Handler;
        ui.Pointer.Handler = ui.VirtualPointer;
        try
        {
            var catalogue = GameManager.instance.levelsAndPuzzles;
            var puzzle = catalogue.GetPuzzle(etm.puzzleId);
            etm.PreparePuzzle(etm.puzzleId);
            // The hints may have found it already, ahead of time or by being followed from the start.
            var hints = etm.GameObject.GetComponent<PuzzleHints>();
            var way = hints?.KnownWayFrom(etm.puzzleId, puzzle.challenge!);
            if (way is null)
            {
                var solver = new PuzzleSolver(RuleNameExpansion.Expand(etm.level!.validActions, catalogue));
                _search.Start(solver, puzzle.challenge!, puzzle.target!, SolverLimits.ForPuzzle(puzzle.challenge, puzzle.target));
                SolverResult? answer = null;
                while (!TryTake(out answer))
                {
                    yield return null;
                }
                if (answer is not { Solved: true })
                {
                    Log.Error($"No best way to show for {etm.puzzleId}: {answer?.ToString() ?? "the search failed"}.");
                    yield break;
                }
                way = [.. answer.Moves];
                hints?.RememberWay(etm.puzzleId, puzzle.challenge!, way);
            }
            var player = new PointerMovePlayer(etm, clickPause);
            foreach (var move in way)
            {
                yield return player.Play(move);
                if (player.failure is { } why)
                {
                    Log.Warning($"The best way of {etm.puzzleId} stopped at {move.Key} on \"{move.Path}\": {why}.");
                    yield break;
                }
                movesPlayed++;
            }
            yield return new WaitSeconds(endPause);
        }
        finally
        {
            ui.Pointer.Handler = previous;
            // Also run when the scene goes away mid-replay: then there is nothing to bring back.
            if (IsAlive(etm))
            {
                etm.demonstrating = false;
            }
            if (IsAlive(shown))
            {
                shown.ComeBack();
            }
        }
    }

    private bool TryTake(out SolverResult? answer)
    {
        try
        {
            return _search.TryTake(out _, out answer);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            answer = null;
            return true;
        }
    }
}
