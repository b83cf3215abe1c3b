/*
 * Checks how RuleNameExpansion.Expand turns a list of rule and alias names into plain rule keys.
 * Each test builds a small catalogue whose only filled part is an alias list, then compares the
 * keys or the exception that Expand gives.
 */
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class RuleNameExpansionTests
{
    private static LevelsAndPuzzles Catalogue(string aliases) => new("()", aliases, "()", new PlayerInfo(), hasSavedData: false);

    [Fact]
    public void Aliases_expand_to_any_depth_in_order_with_each_rule_once()
    {
        var catalogue = Catalogue("((Inner (AddComm AddEval)) (Outer (MulEval Inner AddComm)))");

        // Outer opens to MulEval, then Inner's AddComm and AddEval. Its own trailing AddComm and
        // the last AddEval in the request are already in the list, so each keeps its first
        // position.
        var keys = RuleNameExpansion.Expand(["SubEval", "Outer", "AddEval"], catalogue);

        Assert.Equal(["SubEval", "MulEval", "AddComm", "AddEval"], keys);
    }

    [Theory]
    [InlineData("((Loop (AddEval Loop)))", "Loop")]
    [InlineData("((A (B)) (B (C)) (C (A)))", "A")]
    public void An_alias_that_names_itself_is_refused_instead_of_looping_forever(string aliases, string start)
    {
        var error = Assert.Throws<InvalidOperationException>(() => RuleNameExpansion.Expand([start], Catalogue(aliases)));
        Assert.Contains("names itself", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_that_is_neither_rule_nor_alias_is_named_in_the_error()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => RuleNameExpansion.Expand(["AddEval", "Gardening"], Catalogue("()")));
        Assert.Contains("\"Gardening\"", error.Message, StringComparison.Ordinal);
    }
}
