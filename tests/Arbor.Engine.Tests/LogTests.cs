/*
 * Checks the engine log: which lines it stores, with what level and frame number, how it searches
 * them and how it sheds the oldest when full.
 */
namespace Arbor.Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void The_log_keeps_lines_with_level_and_frame_and_drops_the_oldest_past_capacity()
    {
        using var host = new HeadlessHost();
        var log = host.Log;
        var heard = new List<LogEntry>();
        log.Written += heard.Add;
        log.Info("before the first frame");
        host.Step();
        log.Warning("Missing Audio Clip!");
        log.MinimumLevel = LogLevel.Info;
        log.Debug("hidden");

        Assert.Equal([new LogEntry(LogLevel.Info, "before the first frame", 0), new LogEntry(LogLevel.Warning, "Missing Audio Clip!", 1)], log.Entries);
        Assert.Equal(log.Entries, heard);
        Assert.True(log.Contains("Audio", LogLevel.Warning));
        // The text is stored, but at Info, so a search at Warning passes over it.
        Assert.False(log.Contains("first frame", LogLevel.Warning));

        for (int i = 0; i < Log.Capacity; i++)
        {
            log.Error("line " + i);
        }
        Assert.Equal(Log.Capacity, log.Entries.Count);
        // The loop's Capacity lines pushed out the two earlier ones.
        Assert.Equal("line 0", log.Entries[0].Message);
        log.Clear();
        Assert.Empty(log.Entries);
    }
}
