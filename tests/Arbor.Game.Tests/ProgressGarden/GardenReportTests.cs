/*
 * Feeds GardenReports.Build a catalogue of three levels and six puzzles and checks the figures it
 * derives: solves per bed, rule counts, stuck puzzles and plant stages. ReportOf turns a History
 * into a fresh PlayerInfo and PlayerStatistics for each report. The theory passes players by name,
 * and Player maps the name back to its History.
 */
using Arbor.Progress;
using Arbor.ProgressGarden;

namespace Arbor.Game.Tests.ProgressGarden;

/// <summary>The numbers of the adults' page, from the histories of a few players on one small catalogue.</summary>
public sealed class GardenReportTests
{
    private const string Puzzles = """
        ((a1 n 0 (+ 1 2) 3) (a2 n 0 (+ x 1) (+ 1 x)) (a3 n 0 (* 2 3) 6)
         (b1 n 0 (+ a b) (+ b a)) (b2 n 0 (* a b) (* b a))
         (c1 n 0 (+ 2 2) 4))
        """;

    /// <summary>
    /// Levels name rules through Sums, but the report counts and lists the plain keys behind it,
    /// AddEval and AddComm.
    /// </summary>
    private const string Aliases = "((Sums (AddEval AddComm)))";

    /// <summary>
    /// The last list of each level holds its puzzles, three, two and one, and these are the totals
    /// that the shares at par are divided by.
    /// </summary>
    private const string Levels = """
        ((LA la (AddEval) 2 2 (Sums) (a1 a2 a3))
         (LB lb (MulComm) 5 1 (Sums MulComm MulEval) (b1 b2))
         (LC lc () 3 1 (Sums) (c1)))
        """;

    /// <summary>
    /// There is no entry for c1, so the third bed is reported with a puzzle that has no par.
    /// </summary>
    private static readonly PuzzleParTable s_par = PuzzleParTable.Parse("((a1 1) (a2 1) (a3 1) (b1 1) (b2 1))");

    // One player's history: bests from the save, the rest from the statistics.
    private sealed record History(int openLevels, (string id, int best)[] saved, (string id, PuzzleStatistics seen)[] statistics);

    private static GardenReport ReportOf(History history)
    {
        var player = new PlayerInfo();
        // The catalogue has to be built first: with no saved data it creates the player's scores,
        // which GetScore finds and the loop below changes in place.
        var catalogue = new LevelsAndPuzzles(Puzzles, Aliases, Levels, player, hasSavedData: false);
        for (var level = 0; level < history.openLevels; level++)
        {
            player.MarkLevelAsActive(level);
        }
        foreach (var (id, best) in history.saved)
        {
            player.GetScore(id).playerBestScore = best;
        }
        var statistics = new PlayerStatistics();
        foreach (var (id, seen) in history.statistics)
        {
            statistics.Puzzles[id] = seen;
        }
        // Only AddComm gets a pattern; the null for other keys exercises the fallback.
        return GardenReports.Build(catalogue, player, s_par, statistics, key => key == "AddComm" ? "a + b → b + a" : null);
    }

    /// <summary>
    /// BestMoves is left unset, so for players described with this helper a solve is known only
    /// from the saved bests. Naming a rule twice throws in ToDictionary.
    /// </summary>
    private static PuzzleStatistics Seen(int attempts, int undo = 0, int hints = 0, params (string rule, int count)[] rules) => new()
    {
        Attempts = attempts,
        UndoMoves = undo,
        HintsUsed = hints,
        RulesChosen = rules.ToDictionary(r => r.rule, r => r.count, StringComparer.Ordinal),
    };

    // A newcomer, a steady player half-way through, and one who solved everything of the first two beds.
    private static readonly History s_newcomer = new(1, [], []);

    /// <summary>
    /// Every par here is 1. In the first bed a1 is at par, a2 is solved above it and a3 was tried
    /// without a solve: 2 solved, 1 at par, share 1/3. In the second, b1 alone is solved, at par,
    /// for a share of 1/2. The rule choices add up to AddComm 5 + 1 = 6 and AddEval 1 + 3 + 2 = 6,
    /// the tie that the ordering test needs.
    /// </summary>
    private static readonly History s_halfway = new(2,
        [("a1", 1), ("a2", 3), ("b1", 1)],
        [("a1", Seen(1, rules: ("AddEval", 1))), ("a2", Seen(4, 6, 2, ("AddComm", 5), ("AddEval", 3))),
         ("a3", Seen(2, undo: 1, rules: ("AddEval", 2))), ("b1", Seen(1, rules: ("AddComm", 1)))]);

    /// <summary>
    /// b1 took 2 moves against a par of 1, so the second bed is fully solved but only half at par.
    /// The third bed is open and c1 untried.
    /// </summary>
    private static readonly History s_finisher = new(3,
        [("a1", 1), ("a2", 1), ("a3", 1), ("b1", 2), ("b2", 1)],
        [("a1", Seen(1, rules: ("AddEval", 1))), ("a2", Seen(1, rules: ("AddComm", 1))), ("a3", Seen(1, rules: ("AddEval", 1))),
         ("b1", Seen(3, 0, 4, ("AddComm", 2))), ("b2", Seen(1, rules: ("MulComm", 1)))]);

    /// <summary>
    /// Rows carry names because History is private and cannot appear in the type of a public
    /// member.
    /// </summary>
    public static TheoryData<string, int[], int[], float[]> Beds => new()
    {
        // player → solved per bed, solved at par per bed, share at par per bed
        { nameof(s_newcomer), [0, 0, 0], [0, 0, 0], [0, 0, 0] },
        { nameof(s_halfway), [2, 1, 0], [1, 1, 0], [1f / 3, 0.5f, 0] },
        { nameof(s_finisher), [3, 2, 0], [3, 1, 0], [1, 0.5f, 0] },
    };

    /// <summary>
    /// An unknown name falls through to the finisher, so a new player needs an arm here or its rows
    /// would test the wrong history.
    /// </summary>
    private static History Player(string name) => name switch
    {
        nameof(s_newcomer) => s_newcomer,
        nameof(s_halfway) => s_halfway,
        _ => s_finisher,
    };

    [Theory]
    [MemberData(nameof(Beds))]
    public void Each_bed_counts_its_puzzles_solved_and_solved_at_par(string player, int[] solved, int[] atPar, float[] share)
    {
        var report = ReportOf(Player(player));

        Assert.Equal(solved, report.levels.Select(l => l.solved));
        Assert.Equal(atPar, report.levels.Select(l => l.solvedAtPar));
        Assert.Equal(share, report.levels.Select(l => l.shareAtPar), new FloatComparer());
    }

    [Fact]
    public void The_rules_used_most_come_first_and_the_met_but_rarely_chosen_ones_are_named()
    {
        var report = ReportOf(s_halfway);

        // A tie is broken by the key, so the list does not change from one opening to the next.
        Assert.Equal([("AddComm", 6), ("AddEval", 6)], report.mostUsedRules.Select(r => (r.key, r.count)));
        Assert.Equal("a + b → b + a", report.mostUsedRules.Single(r => r.key == "AddComm").pattern);
        // The second bed was tried, so its rules were met; the multiplications were never chosen. A rule without a
        // picture shows its key.
        Assert.Equal([("MulComm", "MulComm", 0), ("MulEval", "MulEval", 0)], report.rarelyChosenRules.Select(r => (r.key, r.pattern, r.count)));
    }

    [Fact]
    public void A_rule_chosen_about_as_often_as_the_favourite_is_not_rarely_chosen()
    {
        // One choice of MulComm against three of the favourite is enough to keep it off the rarely
        // chosen list.
        var report = ReportOf(s_finisher);

        Assert.Equal(["AddComm", "AddEval", "MulComm"], report.mostUsedRules.Select(r => r.key));
        // AddComm 3, AddEval 2, MulComm 1: MulEval alone was met and never chosen.
        Assert.Equal(["MulEval"], report.rarelyChosenRules.Select(r => r.key));
    }

    [Fact]
    public void The_puzzles_with_the_most_undo_moves_and_hints_are_where_the_player_is_stuck()
    {
        // a2 has 6 undo moves and 2 hints, 8 together, and a3 a single undo move. a1 and b1 have
        // neither, so they are left out instead of listed with 0.
        Assert.Equal([("a2", 8), ("a3", 1)], ReportOf(s_halfway).stuckPuzzles.Select(p => (p.puzzleId, p.undoMoves + p.hintsUsed)));
        // Four hints without any undo move put b1 on the list, although it is solved.
        Assert.Equal(["b1"], ReportOf(s_finisher).stuckPuzzles.Select(p => p.puzzleId));
        Assert.Empty(ReportOf(s_newcomer).stuckPuzzles);
    }

    [Fact]
    public void A_newcomer_has_soil_in_the_open_bed_seeds_in_the_locked_ones_and_no_rules_met()
    {
        var report = ReportOf(s_newcomer);

        // The report lists puzzles bed by bed in catalogue order, so the first three stages belong
        // to the open bed.
        Assert.Equal([PlantStage.Soil, PlantStage.Soil, PlantStage.Soil, PlantStage.Seed, PlantStage.Seed, PlantStage.Seed],
            report.puzzles.Select(p => p.stage));
        Assert.Empty(report.mostUsedRules);
        Assert.Empty(report.rarelyChosenRules);
    }

    [Fact]
    public void The_better_of_the_saved_best_and_the_recorded_best_counts()
    {
        // For a1 the recorded 1 beats the saved 3 and meets the par of 1. For a2 the saved 0 means
        // no solve, so the recorded 2 counts and, being above par, gives a Flower; a plain minimum
        // would wrongly pick the 0.
        var history = new History(2, [("a1", 3), ("a2", 0)], [("a1", new PuzzleStatistics { Attempts = 2, BestMoves = 1 }), ("a2", new PuzzleStatistics { Attempts = 1, BestMoves = 2 })]);

        var report = ReportOf(history);

        Assert.Equal([(1, PlantStage.Bloom), (2, PlantStage.Flower)], report.puzzles.Take(2).Select(p => (p.bestMoves, p.stage)));
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        /// <summary>
        /// Shares such as 1/3 are rounded floats, so values less than 0.00001 apart count as equal.
        /// </summary>
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values equal within a tolerance must share a hash code, and one constant guarantees
        /// that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
