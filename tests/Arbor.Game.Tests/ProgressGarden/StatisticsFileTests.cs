/*
 * Checks how a player's statistics become text, are read back and are kept on disk. The first
 * tests call StatisticsFile and PlayerStatistics directly; the later ones start a headless game
 * through Launch and take its file from ProgressStatistics.Of. The moment a test touches the disk
 * matters: what the game should find when it starts is put there before Launch, and what should
 * make only a later write fail is put there after it. The test class owns one temporary folder per
 * test, which serves as the game's data folder and is disposed with it.
 */
using System.Text;
using Arbor.Engine;
using Arbor.Engine.Tests;
using Arbor.Progress;
using Arbor.ProgressGarden;

namespace Arbor.Game.Tests.ProgressGarden;

public sealed class StatisticsFileTests : IDisposable
{
    /// <summary>
    /// Each puzzle is one evaluation away from its target: (+ 1 2) gives 3 and (+ 2 2) gives 4.
    /// Levels refers to both by name, so the two texts must change together.
    /// </summary>
    private const string Puzzles = """((one "" 0 (+ 1 2) 3) (two "" 0 (+ 2 2) 4))""";
    private const string Levels = """((first first () 2 1 (AddEval) (one two)))""";

    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The id "0" is the player the launched game records for, so this is the path the game itself
    /// reads and writes.
    /// </summary>
    private string StatisticsPath => Path.Combine(_data.Path, StatisticsFile.FileNameFor("0"));

    /// <summary>
    /// The first string of a pair is a label shown when the assertion fails, the second the text to
    /// parse. The first text breaks off in the middle; the others are valid JSON whose content is
    /// unusable, so a check of the syntax alone would let them through.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { "not JSON", "{ \"puzzles\": { \"one\": " },
        { "no record", "null" },
        { "a missing list", "{ \"puzzles\": null, \"sessions\": [] }" },
        { "an empty entry", "{ \"puzzles\": { \"one\": null }, \"sessions\": [] }" },
        { "a negative count", "{ \"puzzles\": { \"one\": { \"attempts\": -2, \"rulesChosen\": {} } }, \"sessions\": [] }" },
        { "a negative rule count", "{ \"puzzles\": { \"one\": { \"attempts\": 1, \"rulesChosen\": { \"AddEval\": -1 } } }, \"sessions\": [] }" },
        { "a negative session", "{ \"puzzles\": {}, \"sessions\": [ { \"start\": \"2026-01-01T00:00:00Z\", \"seconds\": -5 } ] }" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_record_is_refused_with_its_reason(string what, string text)
    {
        // Assert.Throws wants exactly this type, so a JSON parser's own exception or a null
        // reference escaping from Parse would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => StatisticsFile.Parse(text));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var statistics = new PlayerStatistics();
        var one = statistics.For("one");
        (one.Attempts, one.Seconds, one.HintsUsed, one.UndoMoves, one.BestMoves) = (3, 125, 2, 4, 1);
        // The kind is set to UTC so that the text doesn't depend on the time zone of the machine
        // running the test.
        one.LastPlayed = new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        one.RulesChosen["AddEval"] = 5;
        statistics.BeginSession(new DateTime(2026, 5, 6, 7, 0, 0, DateTimeKind.Utc)).PuzzlesSolved = 1;

        var text = StatisticsFile.Write(statistics);

        // Comparing the two texts avoids the need for an equality on PlayerStatistics: a value
        // that Parse dropped or changed would show up in the second text.
        Assert.Equal(text, StatisticsFile.Write(StatisticsFile.Parse(text)));
    }

    [Fact]
    public void Only_the_latest_play_sessions_are_kept()
    {
        var statistics = new PlayerStatistics();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Three sessions too many are begun, one a day, so those of days 0, 1 and 2 must go and
        // day 3 becomes the oldest kept, at index 0.
        for (var day = 0; day < PlayerStatistics.MaxSessions + 3; day++)
        {
            statistics.BeginSession(start.AddDays(day));
        }

        Assert.Equal(PlayerStatistics.MaxSessions, statistics.Sessions.Count);
        Assert.Equal(start.AddDays(3), statistics.Sessions[0].Start);
    }

    /// <summary>
    /// The id becomes part of a file name, so one holding a path must be refused. "12a" shows that
    /// digits at the start are not enough, and the empty id that having no wrong character is not
    /// enough either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../0")]
    [InlineData("12a")]
    public void A_player_id_that_is_not_digits_names_no_file(string id) =>
        Assert.Throws<ArgumentException>(() => StatisticsFile.FileNameFor(id));

    [Fact]
    public void A_damaged_statistics_file_is_kept_aside_and_the_saved_progress_is_untouched()
    {
        var saved = SavedStateWithOneSolved();
        var savePath = Path.Combine(_data.Path, FileSaveBridge.FileName);
        File.WriteAllText(savePath, saved);
        // The text stops inside an open object. It is held as bytes so that the copy kept aside
        // can be compared byte for byte.
        var damaged = Encoding.UTF8.GetBytes("{ \"puzzles\": { \"one\": { \"attempts\": 4,");
        File.WriteAllBytes(StatisticsPath, damaged);

        // The host is disposed at the end of this block, before the files are looked at, so what
        // the game does on its way out is covered too.
        using (var host = Launch())
        {
            Assert.Equal(1, GameManager.instance.playerInfo.GetScore("one").playerBestScore);
            var file = ProgressStatistics.Of(host.Engine).File;
            // With nothing usable to read, the record starts empty, yet it can still be filled and
            // saved.
            Assert.Empty(file.Statistics.Puzzles);
            file.Statistics.For("two").Attempts = 1;
            file.Save();
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged", StringComparison.Ordinal));
        }

        // Exactly one copy must have been set aside; the star covers the part of its name that the
        // test can't predict.
        var kept = Assert.Single(Directory.GetFiles(_data.Path, "statistics_0_damaged_*.json"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(saved, File.ReadAllText(savePath));
        // The new record has taken the usual path, which the damaged file had to leave first.
        Assert.Equal(1, StatisticsFile.Parse(File.ReadAllText(StatisticsPath)).Puzzles["two"].Attempts);
    }

    [Fact]
    public void A_statistics_file_that_cannot_be_read_is_left_as_it_is_and_not_written_over()
    {
        // A folder where the file should be cannot be read, nor moved aside as a damaged file would be.
        Directory.CreateDirectory(StatisticsPath);
        File.WriteAllText(Path.Combine(StatisticsPath, "inside"), "kept");

        using (var host = Launch())
        {
            var file = ProgressStatistics.Of(host.Engine).File;
            // Counting and saving must still work without throwing, though nothing can reach the
            // disk.
            file.Statistics.For("one").Attempts = 1;
            file.Save();
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("in memory only", StringComparison.Ordinal));
        }

        Assert.Equal("kept", File.ReadAllText(Path.Combine(StatisticsPath, "inside")));
    }

    [Fact]
    public void A_record_saved_soon_is_on_disk_once_its_writes_are_finished_and_a_later_save_is_never_undone()
    {
        using var host = Launch();
        var file = ProgressStatistics.Of(host.Engine).File;
        var one = file.Statistics.For("one");

        // Two saves are asked for in quick succession. Whether the worker writes both or just the
        // latter, the file must hold 2 once FinishWriting returns.
        one.Attempts = 1;
        file.SaveSoon();
        one.Attempts = 2;
        file.SaveSoon();
        file.FinishWriting();
        Assert.Equal(2, StatisticsFile.Parse(File.ReadAllText(StatisticsPath)).Puzzles["one"].Attempts);

        // The save at once comes after a save soon: the worker must not write the older text over it.
        one.Attempts = 3;
        file.SaveSoon();
        one.Attempts = 4;
        file.Save();
        file.FinishWriting();
        Assert.Equal(4, StatisticsFile.Parse(File.ReadAllText(StatisticsPath)).Puzzles["one"].Attempts);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_save_soon_that_fails_is_logged_and_leaves_what_is_there_as_it_was()
    {
        using var host = Launch();
        var file = ProgressStatistics.Of(host.Engine).File;
        // Taken after the record was read: a folder in the file's place cannot be replaced by a file.
        Directory.CreateDirectory(StatisticsPath);
        File.WriteAllText(Path.Combine(StatisticsPath, "inside"), "kept");

        file.Statistics.For("one").Attempts = 1;
        file.SaveSoon();
        // The write happens on the worker, so its failure shows up in the log and not as an
        // exception here; FinishWriting must return all the same.
        file.FinishWriting();

        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(StatisticsPath, "inside")));
        // Nor does a worker still on its way try the failed text again after it.
        Thread.Sleep(50);
        // The stars also match a name built around the file's own, such as a leftover of a write
        // that didn't finish, so finding just the folder shows that nothing was left beside it.
        Assert.Equal([StatisticsPath], Directory.GetFileSystemEntries(_data.Path, "*" + StatisticsFile.FileNameFor("0") + "*"));
    }

    /// <summary>
    /// The template is registered before GameManager.instance is first used, because it carries the
    /// test's catalogue into the manager. The call on the instance then brings the manager up
    /// before the test goes on. The caller owns the host and must dispose it.
    /// </summary>
    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(dataFolder: _data.Path);
        host.Engine.Resources.RegisterTemplate(new Template(GameManager.ResourceName, root =>
        {
            var manager = root.AddComponent<GameManager>();
            manager.puzzlesList = Puzzles;
            manager.aliasesList = "()";
            manager.levelsList = Levels;
        }));
        FileSaveBridge.Install(host.Engine);
        GameManager.instance.DummyCall();
        return host;
    }

    private static string SavedStateWithOneSolved()
    {
        var player = new PlayerInfo();
        // Built for its effect on the player it is given, whose score for "one" is set next; the
        // catalogue object itself is not needed.
        _ = new LevelsAndPuzzles(Puzzles, "()", Levels, player, hasSavedData: false);
        player.GetScore("one").playerBestScore = 1;
        return SavedStateCodec.Write(1, player);
    }
}
