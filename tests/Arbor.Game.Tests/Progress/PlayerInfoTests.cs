/*
 * Exercises the player's progress record on its own, without a catalogue: one array of level flags
 * and a list of best scores keyed by puzzle id. Flags have to be created with CreateInfoForLevels
 * or EnsureLevelFlags before a level can be marked. Scores keep their creation order, which the
 * catalogue tests also rely on.
 */
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public class PlayerInfoTests
{
    /// <summary>
    /// A result of 0 from LastActiveLevel does not prove that level zero is unlocked, since an
    /// empty record gives it too.
    /// </summary>
    [Fact]
    public void A_new_record_has_no_flags_and_reports_level_zero_as_last_active()
    {
        var info = new PlayerInfo();
        Assert.Equal(0, info.numLevelFlags);
        Assert.Equal(0, info.LastActiveLevel());
        Assert.Empty(info.GetScores());
    }

    /// <summary>
    /// Gaps do not stop the search: with 0, 1 and 3 set the answer is 3, although 2 is locked.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 0, 1, 3 }, 3)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 4 }, 4)]
    public void Last_active_level_is_the_highest_set_flag(int[] active, int expected)
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(5);
        foreach (var level in active)
        {
            info.MarkLevelAsActive(level);
        }
        Assert.Equal(expected, info.LastActiveLevel());
    }

    /// <summary>
    /// The second call must throw before it writes, so the best score stays 7 instead of becoming
    /// 3.
    /// </summary>
    [Fact]
    public void Duplicate_score_is_rejected_and_leaves_the_record_unchanged()
    {
        var info = new PlayerInfo();
        info.CreateScore("p1", 7);
        var error = Assert.Throws<InvalidOperationException>(() => info.CreateScore("p1", 3));
        Assert.Contains("p1", error.Message, StringComparison.Ordinal);
        Assert.Single(info.GetScores());
        Assert.Equal(7, info.GetScore("p1").playerBestScore);
    }

    /// <summary>
    /// Unlike CreateScore, this call accepts an id that exists and leaves its 9 alone. New entries
    /// start at 0 and go to the end, unsorted.
    /// </summary>
    [Fact]
    public void Create_if_needed_keeps_an_existing_best_score_and_scores_list_in_creation_order()
    {
        var info = new PlayerInfo();
        info.CreateScore("restored-b", 4);
        info.CreateScore("restored-a", 9);
        info.CreateScoreIfNeededFor("restored-a");
        info.CreateScoreIfNeededFor("new-z");
        info.CreateScoreIfNeededFor("new-c");

        Assert.Equal(["restored-b", "restored-a", "new-z", "new-c"], info.GetScores().Select(s => s.puzzleId));
        Assert.Equal(9, info.GetScore("restored-a").playerBestScore);
        Assert.Equal(0, info.GetScore("new-z").playerBestScore);
    }

    [Fact]
    public void Level_flags_outside_the_array_are_caller_errors()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(2);
        Assert.Throws<ArgumentOutOfRangeException>(() => info.MarkLevelAsActive(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => info.IsLevelActive(-1));
        Assert.Throws<KeyNotFoundException>(() => info.GetScore("missing"));
    }

    /// <summary>
    /// Asking for 3 flags after 4 must not shorten the array, so the request is a minimum size.
    /// </summary>
    [Fact]
    public void Widening_the_flags_keeps_unlocked_levels_and_adds_locked_ones()
    {
        var info = new PlayerInfo();
        info.CreateInfoForLevels(2);
        info.MarkLevelAsActive(0);
        info.MarkLevelAsActive(1);
        info.EnsureLevelFlags(4);
        info.EnsureLevelFlags(3);

        Assert.Equal(4, info.numLevelFlags);
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(info.IsLevelActive));
    }
}
