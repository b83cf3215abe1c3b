using Arbor.Engine;
using Arbor.Expression;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.ProgressGarden;

/// <summary>
/// Keeps the play statistics of the puzzle screen it sits on. An attempt begins when a puzzle is laid out for the
/// player and ends when it is solved, when another is laid out, or when the screen goes away; at its end the time,
/// hints, undo moves and rules chosen of the puzzle's session are added to the player's record, which is saved.
/// Everything happens on those events: frames do nothing here.
/// </summary>
public sealed class StatisticsRecorder : Component
{
    private string? _puzzleId;
    private float _startedAt;

    /// <summary>The controller whose puzzle session is read.</summary>
    public ExpressionTreesManager? controller { get; set; }

    protected override void Awake()
    {
        Engine.Events.Subscribe<PuzzlePrepared>(this, OnPrepared);
        Engine.Events.Subscribe<PuzzleSolved>(this, OnSolved);
    }

    protected override void OnDestroy() => EndAttemptAndFinishWriting();

    protected override void OnApplicationQuit() => EndAttemptAndFinishWriting();

    // Leaving the screen or the game loses nothing: what was handed over to be written soon is written now.
    private void EndAttemptAndFinishWriting()
    {
        EndAttempt(null);
        ProgressStatistics.Of(Engine).FinishWriting();
    }

    private void OnPrepared(PuzzlePrepared prepared)
    {
        EndAttempt(null);
        // A replay of the best way is laid out for a puzzle just solved; it is shown, not played.
        if (prepared.demonstrating && GameManager.instance.playerInfo.HasScore(prepared.puzzleId)
            && GameManager.instance.playerInfo.GetScore(prepared.puzzleId).playerBestScore > 0)
        {
            return;
        }
        var statistics = ProgressStatistics.Of(Engine);
        var file = statistics.File;
        var puzzle = file.Statistics.For(prepared.puzzleId);
        puzzle.Attempts++;
        puzzle.LastPlayed = statistics.UtcNow();
        UpdateSessionLength(statistics);
        _puzzleId = prepared.puzzleId;
        _startedAt = Clock.RealTimeSinceStartup;
        // The puzzle's first frame does not wait for the disk; the attempt's end writes at once.
        file.SaveSoon();
    }

    private void OnSolved(PuzzleSolved solved)
    {
        if (string.Equals(solved.puzzleId, _puzzleId, StringComparison.Ordinal))
        {
            EndAttempt(solved.moves);
        }
    }

    private void EndAttempt(int? solvedIn)
    {
        // The controller may go with the same scene unload as this recorder; its session is still there to read.
        if (_puzzleId is not { } id || controller is null)
        {
            _puzzleId = null;
            return;
        }
        _puzzleId = null;
        var statistics = ProgressStatistics.Of(Engine);
        var file = statistics.File;
        var puzzle = file.Statistics.For(id);
        var session = controller.session;
        puzzle.Seconds += (long)MathF.Round(MathF.Max(0, Clock.RealTimeSinceStartup - _startedAt), MidpointRounding.ToEven);
        puzzle.HintsUsed += session.hintsUsed;
        puzzle.UndoMoves += session.undoMovesChosen;
        var rules = Actions.instance.actions;
        foreach (var position in session.rulesChosen)
        {
            var key = rules[position].key;
            puzzle.RulesChosen[key] = puzzle.RulesChosen.GetValueOrDefault(key) + 1;
        }
        if (solvedIn is { } moves)
        {
            puzzle.BestMoves = puzzle.BestMoves == 0 ? moves : Math.Min(puzzle.BestMoves, moves);
            statistics.Session.PuzzlesSolved++;
        }
        UpdateSessionLength(statistics);
        file.Save();
    }

    private static void UpdateSessionLength(ProgressStatistics statistics)
    {
        var session = statistics.Session;
        session.Seconds = Math.Max(0, (long)(statistics.UtcNow() - session.Start).TotalSeconds);
    }
}
