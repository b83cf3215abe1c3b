namespace Arbor.ProgressGarden;

/// <summary>Everything the progress garden knows of one player beyond the saved progress: per puzzle and per run.</summary>
public sealed class PlayerStatistics
{
    /// <summary>The most runs kept; older ones are dropped so that the file stays small after years of play.</summary>
    public const int MaxSessions = 400;

    public Dictionary<string, PuzzleStatistics> Puzzles { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Runs in the order they began.</summary>
    public List<PlaySession> Sessions { get; set; } = [];

    /// <summary>The entry of a puzzle, made empty when it has none.</summary>
    public PuzzleStatistics For(string puzzleId)
    {
        if (!Puzzles.TryGetValue(puzzleId, out var statistics))
        {
            statistics = new PuzzleStatistics();
            Puzzles.Add(puzzleId, statistics);
        }
        return statistics;
    }

    /// <summary>Adds a run, dropping the oldest beyond <see cref="MaxSessions"/>.</summary>
    public PlaySession BeginSession(DateTime startUtc)
    {
        var session = new PlaySession { Start = startUtc };
        Sessions.Add(session);
        if (Sessions.Count > MaxSessions)
        {
            Sessions.RemoveRange(0, Sessions.Count - MaxSessions);
        }
        return session;
    }
}
