/*
 * Holds the shipped catalogue to the rules of its curriculum: solvable puzzles, an orderly
 * introduction of rules, a gentle climb in length, reviews, no copies and complete translations.
 * The tests read the catalogue and the solver's results from one shared fixture, so they must not
 * change either. Several of them collect the offenders first and assert once, so that a failing
 * run names them together.
 */
using Arbor.Expression;
using Arbor.Localization;
using Arbor.PuzzleGenerator;
using Arbor.PuzzlePlay;

namespace Arbor.PuzzleChecker.Tests;

public sealed class ShippedCatalogueTests(ShippedCatalogueFixture shipped) : IClassFixture<ShippedCatalogueFixture>
{
    [Fact]
    public void Every_puzzle_is_solvable_with_its_levels_rules_and_needs_one_it_introduces()
    {
        var problems = shipped.Checks.Where(c => c.Problem is not null).Select(c => $"{c.PuzzleId}: {c.Problem}").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // A check list that is too short could pass the assertion above, so the number of checks
        // must also match the puzzles the levels count.
        Assert.Equal(shipped.Catalogue.levels.Sum(l => l.numPuzzles), shipped.Checks.Count);
    }

    [Fact]
    public void Par_table_is_the_solvers_answer()
    {
        var shippedTable = File.ReadAllText(ParTable.PathIn(ShippedCatalogueFixture.AssetsFolder));
        // The comparison is exact text, so a change to a puzzle, a level or the solver that alters
        // a par or the layout also requires writing the shipped table again.
        Assert.Equal(ParTable.Format(shipped.Checks), shippedTable);
    }

    [Fact]
    public void Levels_introduce_every_rule_once_in_the_order_of_the_reference_cards()
    {
        var cardOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var card = 0; card < QuickReferenceCards.actions.Count; card++)
        {
            foreach (var key in QuickReferenceCards.actions[card])
            {
                // Add throws on a key that is already there, so a rule listed on two cards fails
                // the test here.
                cardOf.Add(key, card);
            }
        }

        var introduced = new List<string>();
        var lastCard = -1;
        foreach (var level in shipped.Catalogue.levels)
        {
            Assert.InRange(level.newActions.Length, 2, 5);
            var cards = level.newActions.Select(key => cardOf[key]).ToList();
            // A level may span several cards but may not return to one already begun. If the
            // previous level reached card 3, the next must start at card 4 or later. Starting from
            // -1 lets the first level use card 0.
            Assert.True(cards.Min() > lastCard, $"{level.id} introduces a rule of an earlier card");
            lastCard = cards.Max();
            // The limit counts the cards met so far, so the quick reference shows exactly what the player knows.
            Assert.Equal(lastCard + 1, level.quickReferenceLimit);
            // The valid actions may contain alias names, so they are expanded to rule keys before
            // looking for the new ones among them.
            var allowed = RuleNameExpansion.Expand(level.validActions, shipped.Catalogue);
            Assert.All(level.newActions, key => Assert.Contains(key, allowed));
            introduced.AddRange(level.newActions);
        }
        // The two counts work together: the first alone would accept one rule introduced twice and
        // another left out, and the distinct count rules that out.
        Assert.Equal(Actions.Count, introduced.Count);
        Assert.Equal(Actions.Count, introduced.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(QuickReferenceCards.actions.Count, lastCard + 1);
    }

    [Fact]
    public void Each_level_climbs_from_a_short_first_puzzle_without_a_jump_of_more_than_two_moves()
    {
        Assert.True(shipped.Checks.Count >= 200, $"only {shipped.Checks.Count} puzzles");
        foreach (var level in shipped.Catalogue.levels)
        {
            Assert.InRange(level.numPuzzles, 12, 20);
            // Two thirds of the puzzles, rounded, open the way on: 12 gives 8, 13 gives 9 and 20
            // gives 13. A third never falls on a half, so the rounding mode does not matter.
            Assert.Equal((int)Math.Round(level.numPuzzles * 2 / 3.0), level.minToSolve);
            // The messages below pair moves[i] with level.puzzles[i], which relies on the checks
            // keeping the puzzle order of their level.
            var moves = shipped.Checks.Where(c => c.LevelId == level.id).Select(c => c.Moves).ToList();
            Assert.InRange(moves[0], 1, 2);
            for (var i = 1; i < moves.Count; i++)
            {
                // Lengths may stay level or rise by at most two: 3, 3, 5 passes, while 3, 6 and 3,
                // 2 fail.
                Assert.True(moves[i] >= moves[i - 1], $"{level.puzzles[i]} is shorter than the puzzle before it");
                Assert.True(moves[i] - moves[i - 1] <= 2, $"{level.puzzles[i]} takes {moves[i]} moves after {moves[i - 1]}");
            }
        }
        // The last bed closes the garden with equations that need every kind of move.
        var last = shipped.Catalogue.GetLevel(shipped.Catalogue.numLevels - 1);
        var capstones = shipped.Checks.Where(c => c.LevelId == last.id && c.Moves >= 12).ToList();
        Assert.True(capstones.Count >= 3, $"{last.id} ends with {capstones.Count} long equations");
        Assert.All(capstones, c => Assert.Equal("=", Cell.Operator(shipped.Catalogue.GetPuzzle(c.PuzzleId).challenge)));
    }

    [Fact]
    public void Every_level_after_the_second_has_reviews_that_mix_its_rules_with_those_of_two_earlier_levels()
    {
        // ToDictionary throws if two levels introduce the same rule, so each rule leads to one
        // level index.
        var introducedBy = shipped.Catalogue.levels
            .SelectMany(l => l.newActions.Select(key => (key, l.idx)))
            .ToDictionary(p => p.key, p => p.idx, StringComparer.Ordinal);
        var thin = new List<string>();
        // The first two levels are skipped because they do not have two earlier levels to draw
        // from.
        foreach (var level in shipped.Catalogue.levels.Skip(2))
        {
            var reviews = shipped.Checks.Where(c => c.LevelId == level.id)
                .Count(c =>
                {
                    // The set holds the levels whose rules occur in the solver's own solution. For
                    // the level with index 4, a solution using rules of levels 4, 1 and 0 counts
                    // as a review, but one using only 4 and 1 does not.
                    var levels = c.Result.Moves.Select(m => introducedBy[m.Key]).ToHashSet();
                    return levels.Contains(level.idx) && levels.Count(i => i < level.idx) >= 2;
                });
            if (reviews < 2)
            {
                thin.Add($"{level.id} has {reviews}");
            }
        }
        Assert.True(thin.Count == 0, string.Join(", ", thin));
    }

    [Fact]
    public void No_puzzle_is_a_copy_of_another_up_to_renaming()
    {
        // Puzzles with equal renamed forms fall into one group, and a group of two or more is
        // reported as its ids joined by equals signs.
        var copies = shipped.Checks
            .Select(c => shipped.Catalogue.GetPuzzle(c.PuzzleId))
            .GroupBy(p => RenamedForm.Of(p.challenge, p.target), StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(" = ", g.Select(p => p.id)))
            .ToList();

        Assert.Empty(copies);
    }

    [Fact]
    public void Every_level_name_and_puzzle_comment_has_a_text_in_each_of_the_four_languages()
    {
        var texts = GameTextFiles.Read(ShippedCatalogueFixture.AssetsFolder);
        // The filter on hasComment must come before the comment is read, because the
        // null-forgiving operator relies on it.
        var keys = shipped.Catalogue.levels.Select(l => l.name)
            .Concat(shipped.Catalogue.levels.SelectMany(l => l.puzzles).Select(id => shipped.Catalogue.GetPuzzle(id))
                .Where(p => p.hasComment).Select(p => p.comment!))
            .ToList();
        foreach (var language in new[] { "en", "es", "fr", "pt" })
        {
            var missing = keys.Where(k => !texts[language].ContainsKey(k)).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
    }
}
