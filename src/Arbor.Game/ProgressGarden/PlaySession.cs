namespace Arbor.ProgressGarden;

/// <summary>One run of the game in which the player tried at least one puzzle.</summary>
public sealed class PlaySession
{
    /// <summary>When the first puzzle of the run was laid out, in UTC.</summary>
    public DateTime Start { get; set; }

    /// <summary>Whole seconds from the start to the last thing recorded.</summary>
    public long Seconds { get; set; }

    public int PuzzlesSolved { get; set; }
}
