using Arbor.Progress;

namespace Arbor.ProgressGarden;

/// <summary>The stage of a puzzle's plant from its best result.</summary>
public static class PlantStages
{
    /// <param name="bestMoves">The fewest moves it was solved in; 0 while unsolved.</param>
    /// <param name="par">The fewest moves that solve it, when known; without it a solve is a flower.</param>
    public static PlantStage Of(bool bedOpen, int attempts, int bestMoves, int? par)
    {
        if (bestMoves > 0)
        {
            return PuzzleParTable.IsAtPar(bestMoves, par) ? PlantStage.Bloom : PlantStage.Flower;
        }
        if (!bedOpen)
        {
            return PlantStage.Seed;
        }
        return attempts > 0 ? PlantStage.Sprout : PlantStage.Soil;
    }
}
