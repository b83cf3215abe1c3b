namespace Arbor.ProgressGarden;

/// <summary>What one player did with one puzzle, summed over every attempt.</summary>
public sealed class PuzzleStatistics
{
    /// <summary>Times the puzzle was laid out for the player to play.</summary>
    public int Attempts { get; set; }

    /// <summary>Whole seconds spent on the puzzle's screen over all attempts.</summary>
    public long Seconds { get; set; }

    public int HintsUsed { get; set; }

    public int UndoMoves { get; set; }

    /// <summary>The fewest moves of a solve recorded here; 0 while never solved.</summary>
    public int BestMoves { get; set; }

    /// <summary>When an attempt last began, in UTC; null while never tried.</summary>
    public DateTime? LastPlayed { get; set; }

    /// <summary>How often the player chose each rule here, by rule key.</summary>
    public Dictionary<string, int> RulesChosen { get; set; } = new(StringComparer.Ordinal);
}
