using Arbor.Expression;
using Arbor.Localization;
using Arbor.PuzzlePlay;

namespace Arbor.PuzzleChecker.Tests;

public sealed class ShippedCatalogueTests(ShippedCatalogueFixture shipped) : IClassFixture<ShippedCatalogueFixture>
{
    [Fact]
    public void EveryPuzzleIsSolvableWithItsLevelsRulesAndNeedsOneItIntroduces()
    {
        var problems = shipped.Checks.Where(c => c.Problem is not null).Select(c => $"{c.PuzzleId}: {c.Problem}").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(shipped.Catalogue.levels.Sum(l => l.numPuzzles), shipped.Checks.Count);
    }

    [Fact]
    public void ParTableIsTheSolversAnswer()
    {
        var shippedTable = File.ReadAllText(ParTable.PathIn(ShippedCatalogueFixture.AssetsFolder));
        Assert.Equal(ParTable.Format(shipped.Checks), shippedTable);
    }

    [Fact]
    public void LevelsIntroduceEveryRuleOnceInTheOrderOfTheReferenceCards()
    {
        var cardOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var card = 0; card < QuickReferenceCards.actions.Count; card++)
        {
            foreach (var key in QuickReferenceCards.actions[card])
            {
                cardOf.Add(key, card);
            }
        }

        var introduced = new List<string>();
        var lastCard = -1;
        foreach (var level in shipped.Catalogue.levels)
        {
            Assert.InRange(level.newActions.Length, 2, 5);
            var cards = level.newActions.Select(key => cardOf[key]).ToList();
            Assert.True(cards.Min() > lastCard, $"{level.id} introduces a rule of an earlier card");
            lastCard = cards.Max();
            // The limit counts the cards met so far, so the quick reference shows exactly what the player knows.
            Assert.Equal(lastCard + 1, level.quickReferenceLimit);
            var allowed = RuleNameExpansion.Expand(level.validActions, shipped.Catalogue);
            Assert.All(level.newActions, key => Assert.Contains(key, allowed));
            introduced.AddRange(level.newActions);
        }
        Assert.Equal(Actions.Count, introduced.Count);
        Assert.Equal(Actions.Count, introduced.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(QuickReferenceCards.actions.Count, lastCard + 1);
    }

    [Fact]
    public void DifficultyRisesWithinEachLevelFromAShortFirstPuzzle()
    {
        Assert.True(shipped.Catalogue.numLevels >= 12);
        foreach (var level in shipped.Catalogue.levels)
        {
            Assert.InRange(level.numPuzzles, 8, 12);
            Assert.Equal((int)Math.Round(level.numPuzzles * 2 / 3.0), level.minToSolve);
            var moves = shipped.Checks.Where(c => c.LevelId == level.id).Select(c => c.Moves).ToList();
            Assert.InRange(moves[0], 1, 2);
            for (var i = 1; i < moves.Count; i++)
            {
                Assert.True(moves[i] >= moves[i - 1], $"{level.puzzles[i]} is shorter than the puzzle before it");
            }
        }
        var last = shipped.Catalogue.GetLevel(shipped.Catalogue.numLevels - 1);
        Assert.InRange(shipped.Checks.Where(c => c.LevelId == last.id).Max(c => c.Moves), 8, 15);
    }

    [Fact]
    public void EveryLevelNameAndPuzzleCommentHasEnglishAndSpanishText()
    {
        var texts = GameTextFiles.Read(ShippedCatalogueFixture.AssetsFolder);
        var keys = shipped.Catalogue.levels.Select(l => l.name)
            .Concat(shipped.Catalogue.levels.SelectMany(l => l.puzzles).Select(id => shipped.Catalogue.GetPuzzle(id))
                .Where(p => p.hasComment).Select(p => p.comment!))
            .ToList();
        foreach (var language in new[] { "en", "es" })
        {
            var missing = keys.Where(k => !texts[language].ContainsKey(k)).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
    }
}
