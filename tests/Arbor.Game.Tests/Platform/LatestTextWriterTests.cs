/*
 * Checks that LatestTextWriter leaves the newest text in its file whether the text goes through a
 * worker or is written at once. WriteSoon hands a text over and returns, WriteNow reports success
 * directly, and Finish is called before the file is compared, so that no worker write is still
 * pending. Failures do not throw; they are fetched with TakeProblem.
 */
using Arbor.Platform;

namespace Arbor.Game.Tests.Platform;

public sealed class LatestTextWriterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-latest-writer-" + Guid.NewGuid().ToString("N"));

    private string File_ => Path.Combine(_folder, "cache.txt");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Texts_handed_over_quickly_end_with_the_newest_on_disk_and_no_temporary_file_left()
    {
        var writer = new LatestTextWriter(File_);
        for (var i = 0; i < 200; i++)
        {
            writer.WriteSoon("text " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Waits before Finish is called, which shows that the worker gets the last text to disk by
        // itself. Whether the 199 earlier texts were ever written is left open.
        Eventually(() => File.Exists(File_) && File.ReadAllText(File_) == "text 199", "the newest text on disk");
        writer.Finish();

        Assert.Equal("text 199", File.ReadAllText(File_));
        // Any temporary file still in the folder would appear beside cache.txt and fail this.
        Assert.Equal(["cache.txt"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Null(writer.TakeProblem());
    }

    [Fact]
    public void A_write_made_now_is_never_overwritten_by_an_older_text_still_on_its_way()
    {
        var writer = new LatestTextWriter(File_);
        // The race between worker and caller depends on timing, so it is run 50 times; the round
        // number tells a fresh result from the previous one.
        for (var round = 0; round < 50; round++)
        {
            writer.WriteSoon("older");
            Assert.True(writer.WriteNow("newer " + round.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            writer.Finish();

            Assert.Equal("newer " + round.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(File_));
        }
    }

    [Fact]
    public void A_failed_write_keeps_the_file_and_tells_why_once()
    {
        var writer = new LatestTextWriter(File_);
        // Must come first: it makes File_ an ordinary file, so a path beneath it can have no
        // folder and each write there fails.
        Assert.True(writer.WriteNow("kept"));
        // A folder in the place of the temporary file's folder cannot be written into.
        var blocked = new LatestTextWriter(Path.Combine(File_, "inner.txt"));

        Assert.False(blocked.WriteNow("lost"));
        Assert.NotNull(blocked.TakeProblem());
        // Taking the problem clears it, so one failure is reported once.
        Assert.Null(blocked.TakeProblem());
        blocked.WriteSoon("lost too");
        // WriteSoon returns no result, so the worker's failure can be seen only by polling.
        Eventually(() => blocked.TakeProblem() is not null, "the failure of the write on the worker");
        Assert.Equal("kept", File.ReadAllText(File_));
    }

    /// <summary>
    /// Tests the condition every 5 ms and fails the test after 10 s; a condition that already holds
    /// returns without sleeping.
    /// </summary>
    private static void Eventually(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Waited 10 s for {what}.");
            Thread.Sleep(5);
        }
    }
}
