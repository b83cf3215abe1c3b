using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.ProgressGarden;

/// <summary>Builds a player's <see cref="GardenReport"/> from the catalogue, the saved progress and the statistics.</summary>
public static class GardenReports
{
    /// <summary>How many rules each rule list and how many puzzles the stuck list holds at most.</summary>
    public const int ListLength = 5;

    /// <param name="rulePattern">The pattern of a rule key, or null when the rule has no picture.</param>
    public static GardenReport Build(LevelsAndPuzzles catalogue, PlayerInfo player, PuzzleParTable par, PlayerStatistics statistics,
        Func<string, string?> rulePattern)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(par);
        ArgumentNullException.ThrowIfNull(statistics);
        ArgumentNullException.ThrowIfNull(rulePattern);
        string Pattern(string key) => rulePattern(key) ?? key;

        var levels = new List<LevelReport>(catalogue.numLevels);
        var chosen = new Dictionary<string, int>(StringComparer.Ordinal);
        var met = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in catalogue.levels)
        {
            var open = level.idx < player.numLevelFlags && player.IsLevelActive(level.idx);
            var newRules = level.newActions.Select(Pattern).ToArray();
            var puzzles = new List<PuzzleReport>(level.numPuzzles);
            var tried = false;
            foreach (var id in level.puzzles)
            {
                var seen = statistics.Puzzles.GetValueOrDefault(id) ?? new PuzzleStatistics();
                var best = LowerSolve(player.HasScore(id) ? player.GetScore(id).playerBestScore : 0, seen.BestMoves);
                var puzzlePar = par.For(id);
                tried |= seen.Attempts > 0 || best > 0;
                foreach (var (key, count) in seen.RulesChosen)
                {
                    chosen[key] = chosen.GetValueOrDefault(key) + count;
                }
                puzzles.Add(new PuzzleReport(id, catalogue.GetPuzzle(id).name, PlantStages.Of(open, seen.Attempts, best, puzzlePar),
                    best, puzzlePar, seen.Attempts, seen.Seconds, seen.HintsUsed, seen.UndoMoves, seen.LastPlayed, newRules));
            }
            if (tried)
            {
                met.UnionWith(RuleNameExpansion.Expand(level.validActions, catalogue));
            }
            levels.Add(new LevelReport(level.idx, level.id, level.name, open, puzzles));
        }

        var mostUsed = chosen.Where(c => c.Value > 0)
            .OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal)
            .Take(ListLength)
            .Select(c => new RuleUse(c.Key, Pattern(c.Key), c.Value))
            .ToList();
        // Rarely: at most a quarter as often as the favourite, so that a player who uses everything alike has none.
        var favourite = mostUsed.Count > 0 ? mostUsed[0].count : 0;
        var rarely = met.Where(key => mostUsed.All(m => m.key != key))
            .Select(key => new RuleUse(key, Pattern(key), chosen.GetValueOrDefault(key)))
            .Where(r => r.count * 4 <= favourite || r.count == 0)
            .OrderBy(r => r.count).ThenBy(r => r.key, StringComparer.Ordinal)
            .Take(ListLength)
            .ToList();
        var stuck = levels.SelectMany(l => l.puzzles)
            .Where(p => p.undoMoves + p.hintsUsed > 0)
            .OrderByDescending(p => p.undoMoves + p.hintsUsed).ThenBy(p => p.name, StringComparer.Ordinal)
            .Take(ListLength)
            .ToList();
        return new GardenReport(levels, mostUsed, rarely, stuck, [.. statistics.Sessions]);
    }

    // The saved progress and the statistics each may know a solve the other does not (a save from another machine,
    // a statistics file set aside): the better of the two counts.
    private static int LowerSolve(int a, int b) => a == 0 ? b : b == 0 ? a : Math.Min(a, b);
}
