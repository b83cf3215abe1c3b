/*
 * Builds the catalogue from the three text files under assets/catalogue in the test's output
 * folder and checks that they agree with one another and with the rule registry. Build parses them
 * for a fresh PlayerInfo, and Expand follows a level's rule names through the aliases down to
 * plain keys, which can be compared with those in Actions.
 */
using Arbor.Expression;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public class ShippedCatalogueTests
{
    private static string Asset(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "catalogue", name));

    private static LevelsAndPuzzles Build(PlayerInfo info) =>
        new(Asset("puzzles.txt"), Asset("aliases.txt"), Asset("levels.txt"), info, hasSavedData: false);

    [Fact]
    public void The_shipped_lists_build_a_catalogue_whose_levels_all_have_puzzles()
    {
        var info = new PlayerInfo();
        var catalogue = Build(info);

        Assert.True(catalogue.numLevels > 0);
        Assert.All(catalogue.levels, level =>
        {
            Assert.NotEmpty(level.puzzles);
            Assert.InRange(level.minToSolve, 1, level.numPuzzles);
            Assert.All(level.puzzles, id => Assert.Same(level, catalogue.GetPuzzle(id).level));
        });
        // The player started empty, so these scores were created while the catalogue was built.
        Assert.Equal(info.GetScores().Count, catalogue.levels.Sum(l => l.numPuzzles));
    }

    [Fact]
    public void Every_level_allows_rules_of_the_registry_including_those_it_introduces()
    {
        var catalogue = Build(new PlayerInfo());
        var ruleKeys = new HashSet<string>(Actions.instance.actionsByKey.Keys, StringComparer.Ordinal);
        foreach (var level in catalogue.levels)
        {
            var allowed = new HashSet<string>(StringComparer.Ordinal);
            Expand(catalogue, level.validActions, allowed, depth: 0);
            // Both xUnit calls take the expected set first: allowed must lie within ruleKeys, and
            // must contain the level's newActions.
            Assert.Subset(ruleKeys, allowed);
            Assert.Superset(new HashSet<string>(level.newActions, StringComparer.Ordinal), allowed);
        }
    }

    /// <summary>
    /// A name that is no alias is added as it stands, so an unknown one is left for the subset
    /// check to catch. The depth limit turns a cycle of aliases into a failed assert instead of a
    /// stack overflow.
    /// </summary>
    private static void Expand(LevelsAndPuzzles catalogue, string[] names, HashSet<string> rules, int depth)
    {
        Assert.True(depth < 10, "aliases must not name themselves");
        foreach (var name in names)
        {
            if (catalogue.HasAlias(name))
            {
                Expand(catalogue, catalogue.SearchAlias(name), rules, depth + 1);
            }
            else
            {
                rules.Add(name);
            }
        }
    }
}
