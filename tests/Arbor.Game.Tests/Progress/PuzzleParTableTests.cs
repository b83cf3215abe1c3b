/*
 * Parses par tables from list text and checks that listed puzzles give their par, others give
 * null, and malformed text raises a CatalogueException.
 */
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public sealed class PuzzleParTableTests
{
    [Fact]
    public void A_table_gives_each_puzzles_par_and_nothing_for_others()
    {
        var table = PuzzleParTable.Parse("; comment\n((leaves-01 1)\n (swaps-04 2))");

        Assert.Equal((1, 2, (int?)null), (table.For("leaves-01"), table.For("swaps-04"), table.For("roots-01")));
    }

    /// <summary>
    /// The rows are a negative par, a fraction, a missing par, a numeric id, a repeated id and an
    /// unclosed list.
    /// </summary>
    [Theory]
    [InlineData("((leaves-01 -1))")]
    [InlineData("((leaves-01 1.5))")]
    [InlineData("((leaves-01))")]
    [InlineData("((3 1))")]
    [InlineData("((leaves-01 1) (leaves-01 2))")]
    [InlineData("((leaves-01 1)")]
    public void A_malformed_table_is_a_clear_error(string text)
    {
        var error = Assert.Throws<CatalogueException>(() => PuzzleParTable.Parse(text));

        Assert.Contains("par table", error.Message, StringComparison.Ordinal);
    }
}
