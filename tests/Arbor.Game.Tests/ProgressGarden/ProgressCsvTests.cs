/*
 * Pins the exported progress table down to its bytes. ProgressCsv.Write makes the text from a
 * GardenReport and a function that turns a level's name key into its shown name; WriteFile puts
 * that text on disk or throws ProgressExportException. Fixture and Expected serve both the text
 * test and the file test, so a change of columns has to be made in Expected for both to pass.
 */
using System.Globalization;
using System.Text;
using Arbor.Engine.Tests;
using Arbor.ProgressGarden;

namespace Arbor.Game.Tests.ProgressGarden;

public sealed class ProgressCsvTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Two beds: one whose name holds a comma, a quote and a non-ASCII letter, one not yet tried.
    private static GardenReport Fixture()
    {
        string[] rules = ["a + b → b + a"];
        // Undo moves, the 7 of a-02, and the rule patterns have no column in the export. The
        // 12,345 seconds are large enough to show a group separator if a culture's number format
        // crept in.
        var first = new LevelReport(0, "LA", "NAME_A", true,
        [
            new PuzzleReport("a-01", "A 01", PlantStage.Bloom, 3, 3, 2, 75, 0, 0, new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), rules),
            new PuzzleReport("a-02", "A 02", PlantStage.Sprout, 0, 12, 4, 12_345, 3, 7, new DateTime(2026, 11, 30, 23, 59, 1, DateTimeKind.Utc), rules),
        ]);
        // The missing par and date and the best of 0 must come out as empty fields, while 0
        // attempts, seconds and hints are written as 0.
        var second = new LevelReport(1, "LB", "NAME_B", false,
        [
            new PuzzleReport("b-01", "B 01", PlantStage.Seed, 0, null, 0, 0, 0, 0, null, []),
        ]);
        return new GardenReport([first, second], [], [], [], []);
    }

    private static string LevelName(string key) => key == "NAME_A" ? "Leaves, \"twigs\" and más" : "Roots";

    /// <summary>
    /// Rows end in CRLF, the last one too. A name with a comma or quote is wrapped in quotes with
    /// its inner quotes doubled, and times are UTC with a closing Z.
    /// </summary>
    private const string Expected =
        "level,puzzle id,solved,best moves,par,attempts,seconds,hints,last played\r\n"
        + "\"Leaves, \"\"twigs\"\" and más\",a-01,yes,3,3,2,75,0,2026-03-04T05:06:07Z\r\n"
        + "\"Leaves, \"\"twigs\"\" and más\",a-02,no,,12,4,12345,3,2026-11-30T23:59:01Z\r\n"
        + "Roots,b-01,no,,,0,0,0,\r\n";

    /// <summary>
    /// German swaps the decimal and group marks, and Saudi Arabic defaults to another calendar, so
    /// a number or date formatted by the current culture could differ from Expected.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    public void The_export_is_the_same_text_in_every_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        // The culture is put back even when the assert fails, so it cannot leak into code that
        // runs later.
        try
        {
            Assert.Equal(Expected, ProgressCsv.Write(Fixture(), LevelName));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_export_file_is_utf8_without_a_byte_order_mark_and_replaces_an_older_one()
    {
        var path = Path.Combine(_folder.Path, "class", "progress.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "an older export that is much longer than the new one will be, so a torn write would show its tail");

        ProgressCsv.WriteFile(path, Fixture(), LevelName);

        // GetBytes adds no byte order mark, so one at the start of the file would break the
        // comparison.
        Assert.Equal(new UTF8Encoding(false).GetBytes(Expected), File.ReadAllBytes(path));
        // A single name in the folder also means that the write left no temporary file behind.
        Assert.Equal(["progress.csv"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unwritable_path_is_a_clear_error_naming_it()
    {
        var folderInTheWay = Path.Combine(_folder.Path, "taken");
        Directory.CreateDirectory(folderInTheWay);
        var fileInTheWay = Path.Combine(_folder.Path, "a-file");
        File.WriteAllText(fileInTheWay, "kept");

        // The two paths fail for different reasons: the first target is itself a folder, while the
        // second would need a folder where a file already stands.
        var onFolder = Assert.Throws<ProgressExportException>(() => ProgressCsv.WriteFile(folderInTheWay, Fixture(), LevelName));
        var underFile = Assert.Throws<ProgressExportException>(() => ProgressCsv.WriteFile(Path.Combine(fileInTheWay, "out.csv"), Fixture(), LevelName));

        Assert.Contains(folderInTheWay, onFolder.Message, StringComparison.Ordinal);
        Assert.Contains("folder", onFolder.Message, StringComparison.Ordinal);
        Assert.Contains(fileInTheWay, underFile.Message, StringComparison.Ordinal);
        // The file in the way must survive the failed export unchanged.
        Assert.Equal("kept", File.ReadAllText(fileInTheWay));
    }
}
