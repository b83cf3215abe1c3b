namespace Arbor.ProgressGarden;

/// <summary>
/// Writes and reads back a small statistics record that goes nowhere. The puzzle screen's first frame saves the
/// player's statistics, and the serializer's first use (its metadata, converters and encoder, about 15 ms) would
/// land in that frame; done once beforehand on a thread that is otherwise idle, that frame only writes.
/// </summary>
public static class StatisticsRehearsal
{
    /// <summary>Runs the record through the statistics serializer both ways; touches no file and no engine.</summary>
    public static void Run()
    {
        var record = new PlayerStatistics();
        var puzzle = record.For("rehearsal");
        puzzle.Attempts = 1;
        puzzle.LastPlayed = DateTime.UnixEpoch;
        puzzle.RulesChosen["rule"] = 1;
        record.BeginSession(DateTime.UnixEpoch);
        StatisticsFile.Parse(StatisticsFile.Write(record));
    }
}
