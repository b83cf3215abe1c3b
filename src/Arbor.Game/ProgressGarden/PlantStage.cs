namespace Arbor.ProgressGarden;

/// <summary>How far a puzzle's plant has grown in the progress garden.</summary>
public enum PlantStage
{
    /// <summary>Its bed is locked.</summary>
    Seed,

    /// <summary>Its bed is open but the puzzle was never tried: bare soil.</summary>
    Soil,

    Sprout,

    Flower,

    /// <summary>Solved in no more moves than its par.</summary>
    Bloom,
}
