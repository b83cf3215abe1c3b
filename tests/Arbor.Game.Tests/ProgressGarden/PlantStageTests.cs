using Arbor.ProgressGarden;

namespace Arbor.Game.Tests.ProgressGarden;

public sealed class PlantStageTests
{
    public static TheoryData<bool, int, int, int?, PlantStage> Results => new()
    {
        // bed open, attempts, best moves, par → stage
        { false, 0, 0, 3, PlantStage.Seed },
        { true, 0, 0, 3, PlantStage.Soil },
        { true, 2, 0, 3, PlantStage.Sprout },
        { true, 1, 5, 3, PlantStage.Flower },
        { true, 1, 4, 3, PlantStage.Flower },
        { true, 1, 3, 3, PlantStage.Bloom },
        // Fewer moves than par can only come from a par table that lags the catalogue: still a bloom.
        { true, 1, 2, 3, PlantStage.Bloom },
        // Without a par a solve cannot be judged against it.
        { true, 1, 1, null, PlantStage.Flower },
        // A solve known from the save counts even when the statistics saw no attempt, or the bed was closed again.
        { true, 0, 3, 3, PlantStage.Bloom },
        { false, 0, 4, 3, PlantStage.Flower },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_plant_grows_with_its_best_result(bool bedOpen, int attempts, int bestMoves, int? par, PlantStage expected) =>
        Assert.Equal(expected, PlantStages.Of(bedOpen, attempts, bestMoves, par));
}
