namespace Arbor.Expression;

/// <summary>
/// The colours of a factor and the two terms it multiplies, shared by distribution and factorization: a, b and c
/// are coloured 1, 2 and 3 in reading order, so a factor on the left is 1 and a factor on the right is 3.
/// </summary>
internal static class FactorBlocks
{
    public static (int Factor, int First, int Second) Colors(bool factorOnLeft) => factorOnLeft ? (1, 2, 3) : (3, 1, 2);

    /// <summary>The factor first, then the two terms, each on its own layer equal to its colour.</summary>
    public static void Fill(List<ColoringInfo> coloring, bool factorOnLeft, string factor, string first, string second)
    {
        var (f, a, b) = Colors(factorOnLeft);
        coloring.Add(new ColoringInfo(factor, f, f));
        coloring.Add(new ColoringInfo(first, a, a));
        coloring.Add(new ColoringInfo(second, b, b));
    }
}
