/*
 * Checks the file names UnreadableSaveKeeper chooses for unreadable save texts and when it reuses
 * an earlier file. Each test has a folder of its own, since xUnit makes a new instance per test
 * and the name holds a new GUID.
 */
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

public sealed class UnreadableSaveKeeperTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-keeper-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws when the folder is missing, so each test must have led to its creation.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Keeps_the_text_in_a_dated_file_and_never_overwrites_an_earlier_one()
    {
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        var folder = new DataFolder(_folder);
        var first = UnreadableSaveKeeper.Keep(folder, "broken!", now);
        // The same second gives the same name, and the text differs, so the second file gets the
        // suffix _2.
        var second = UnreadableSaveKeeper.Keep(folder, "also broken", now);

        Assert.Equal(Path.Combine(_folder, "unreadableSave_2026-03-04_05-06-07.txt"), first);
        Assert.Equal(Path.Combine(_folder, "unreadableSave_2026-03-04_05-06-07_2.txt"), second);
        Assert.Equal("broken!", File.ReadAllText(first));
        Assert.Equal("also broken", File.ReadAllText(second));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void The_same_text_met_again_later_is_not_kept_a_second_time()
    {
        var folder = new DataFolder(_folder);
        var first = UnreadableSaveKeeper.Keep(folder, "broken!", new DateTime(2026, 3, 4, 5, 6, 7));
        // A day later the time alone would give a new name; the matching text is what brings back
        // the first path.
        var again = UnreadableSaveKeeper.Keep(folder, "broken!", new DateTime(2026, 3, 5, 5, 6, 7));

        Assert.Equal(first, again);
        Assert.Equal("broken!", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder))));
    }
}
