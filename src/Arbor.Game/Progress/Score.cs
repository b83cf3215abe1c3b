namespace Arbor.Progress;

/// <summary>One puzzle's result: its id and the best (lowest) final score, 0 while never solved.</summary>
public sealed class Score
{
    /// <summary>How a newly recorded result compares with the best so far.</summary>
    public enum Status
    {
        New = 0,
        Better = 1,
        Same = 2,
        Worse = 3,
    }

    public Score(string puzzleId, int bestScore)
    {
        this.puzzleId = puzzleId;
        playerBestScore = bestScore;
    }

    public string puzzleId { get; set; }

    public int playerBestScore;
}
