using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// Scene step after a solved puzzle's score is registered: reports the play, shows the solved card (saying so when
/// a level is finished) and, once the player asks for it, writes the next puzzle's id and finishes. Going back to the
/// levels sends <see cref="backEvent"/>; going on after the garden's last puzzle sends <see cref="gameDoneEvent"/>.
/// </summary>
public sealed class CelebrateSolvedPuzzle : StateStep
{
    private string? _next;
    private bool _gameDone;

    /// <summary>The object that carries the puzzle controller; the machine's own object when null.</summary>
    public GameObject? expressionTrees { get; init; }

    public SolvedCard? card { get; init; }

    public StepValue<string> puzzleId { get; init; } = StepValue<string>.Variable("puzzleId");

    public StepValue<int> finalScore { get; init; } = StepValue<int>.Variable("finalScore");

    /// <summary>The par the card sets the moves against; none when null.</summary>
    public PuzzleParTable? par { get; init; }

    /// <summary>Whether the puzzle is the garden's last (as <see cref="Progress.RegisterScore"/> wrote it).</summary>
    public StepValue<bool> isLastPuzzle { get; init; } = StepValue<bool>.Variable("isLastPuzzle");

    /// <summary>Whether the solve opened the next level (as <see cref="Progress.RegisterScore"/> wrote it).</summary>
    public StepValue<bool> openedNextLevel { get; init; } = StepValue<bool>.Variable("openedNextLevel");

    /// <summary>Played with the card when the solve opened the next level; none when null.</summary>
    public AudioClip? unlockSound { get; init; }

    /// <summary>Sent to the machine when the player goes back to the level selection; none when null.</summary>
    public string? backEvent { get; init; }

    /// <summary>Sent instead of finishing when the player goes on after the garden's last puzzle; none when null.</summary>
    public string? gameDoneEvent { get; init; }

    /// <summary>Activity id of the report of a finished puzzle.</summary>
    public int activityId { get; init; } = 1;

    protected override void OnEnter()
    {
        var target = expressionTrees ?? Owner;
        var etm = target.GetComponent<ExpressionTreesManager>()
            ?? throw new InvalidOperationException($"'{target.Path}' carries no puzzle session controller.");
        etm.ReportActivity(activityId, etm.puzzleStartTime, 0);
        var id = Read(puzzleId);
        var manager = GameManager.instance;
        var choice = NextPuzzle.After(manager.levelsAndPuzzles, manager.playerInfo, id);
        _next = choice?.PuzzleId ?? id;
        var note = choice is null ? "" : SolvedNote.For(choice, Engine.GetSystem<UiSystem>().Localization);
        _gameDone = gameDoneEvent is not null && Read(isLastPuzzle);
        card?.Show(Read(finalScore), _gameDone || !string.Equals(_next, id, StringComparison.Ordinal), note, par?.For(id), etm.session.hintsUsed);
        if (unlockSound is not null && Read(openedNextLevel))
        {
            AudioSource.PlayClipOnce(Engine, unlockSound);
        }
    }

    protected override void OnUpdate()
    {
        if (card is not null && card.backChosen && backEvent is not null)
        {
            card.Hide();
            Finish();
            SendEvent(backEvent);
            return;
        }
        if (card is null || card.nextChosen)
        {
            card?.Hide();
            Finish();
            if (_gameDone)
            {
                SendEvent(gameDoneEvent!);
                return;
            }
            Write(puzzleId, _next!);
        }
    }
}
