/*
 * Runs the built program twice against one data folder: autoplay first records progress, then the
 * export turns it into a CSV file. The order matters, since the export's first row is expected to
 * show a solved puzzle. Each test gets its own folder, removed in Dispose.
 */
namespace Arbor.Tests;

/// <summary>--export-progress on the built program, after the game played itself for a while in the same data folder.</summary>
public sealed class ProgressExportTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder appears when a run or a test creates it, hence the
    /// existence check in Dispose.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "arbor-export-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_export_holds_a_row_per_puzzle_with_what_autoplay_solved()
    {
        var (played, _, playErrors) = ProgramRun.Start(["--headless", "--autoplay", "--frames", "1500", "--data-dir", _data]);
        Assert.True(played == 0, playErrors);
        // The test never creates the "out" folder, so the export has to.
        var path = Path.Combine(_data, "out", "progress.csv");

        var (code, output, errors) = ProgramRun.Start(["--export-progress", path, "--data-dir", _data]);

        Assert.True(code == 0, errors);
        Assert.Contains(path, output, StringComparison.Ordinal);
        var rows = File.ReadAllLines(path);
        Assert.Equal("level,puzzle id,solved,best moves,par,attempts,seconds,hints,last played", rows[0]);
        var first = rows[1].Split(',');
        Assert.Equal(["Counting Leaves", "leaves-01", "yes"], first[..3]);
        // Best moves equals par, so autoplay must have solved the puzzle in exactly par moves, and
        // in one attempt by the next check.
        Assert.Equal(first[3], first[4]);
        Assert.Equal("1", first[5]);
        Assert.True(DateTime.TryParseExact(first[8], "yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal, out _), first[8]);
        // Every shipped puzzle has its row, the untried ones too.
        Assert.Contains(rows, r => r.Split(',')[2] == "no");
        Assert.True(rows.Length > 200, $"{rows.Length} rows");
    }

    [Fact]
    public void An_export_to_a_folder_is_a_clear_error_and_exits_non_zero()
    {
        Directory.CreateDirectory(_data);

        // The data folder doubles as the export path; it was created above so that the path is
        // certainly a folder.
        var (code, _, errors) = ProgramRun.Start(["--export-progress", _data, "--data-dir", _data]);

        Assert.Equal(1, code);
        Assert.Contains($"The progress cannot be exported to {_data}: it is a folder.", errors, StringComparison.Ordinal);
    }
}
