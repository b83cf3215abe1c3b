using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class RuleNameExpansionTests
{
    private static LevelsAndPuzzles Catalogue(string aliases) => new("()", aliases, "()", new PlayerInfo(), hasSavedData: false);

    [Fact]
    public void AliasesExpandToAnyDepthInOrderWithEachRuleOnce()
    {
        var catalogue = Catalogue("((Inner (AddComm AddEval)) (Outer (MulEval Inner AddComm)))");

        var keys = RuleNameExpansion.Expand(["SubEval", "Outer", "AddEval"], catalogue);

        Assert.Equal(["SubEval", "MulEval", "AddComm", "AddEval"], keys);
    }

    [Theory]
    [InlineData("((Loop (AddEval Loop)))", "Loop")]
    [InlineData("((A (B)) (B (C)) (C (A)))", "A")]
    public void AnAliasThatNamesItselfIsRefusedInsteadOfLoopingForever(string aliases, string start)
    {
        var error = Assert.Throws<InvalidOperationException>(() => RuleNameExpansion.Expand([start], Catalogue(aliases)));
        Assert.Contains("names itself", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ANameThatIsNeitherRuleNorAliasIsNamedInTheError()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => RuleNameExpansion.Expand(["AddEval", "Gardening"], Catalogue("()")));
        Assert.Contains("\"Gardening\"", error.Message, StringComparison.Ordinal);
    }
}
