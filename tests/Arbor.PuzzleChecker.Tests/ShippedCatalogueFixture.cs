using Arbor.Progress;

namespace Arbor.PuzzleChecker.Tests;

/// <summary>The shipped catalogue, checked once for all the curriculum tests (solving it takes a while).</summary>
public sealed class ShippedCatalogueFixture
{
    public ShippedCatalogueFixture()
    {
        Catalogue = CatalogueChecker.Load(AssetsFolder);
        Checks = CatalogueChecker.Check(Catalogue);
    }

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public LevelsAndPuzzles Catalogue { get; }

    public IReadOnlyList<PuzzleCheck> Checks { get; }
}
