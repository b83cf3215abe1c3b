/*
 * Checks DataFolder against real files: which leftovers of atomic writes it deletes, and how it
 * reads files that are too large, missing or badly encoded. Each test fills its own
 * TemporaryFolder first and then opens it, in one case through a headless host and in the other
 * with DataFolder directly.
 */
using System.Text;

namespace Arbor.Engine.Tests;

public sealed class DataFolderTests
{
    [Fact]
    public void Stale_temporaries_of_atomic_writes_are_removed_at_start_and_nothing_else()
    {
        using var data = new TemporaryFolder();
        var hex = Guid.NewGuid().ToString("N");
        var old = DateTime.UtcNow - TimeSpan.FromHours(1);
        // Sets the write time after writing, since writing would reset it, and returns the
        // relative name so that the kept files can be listed as they are made.
        string Make(string name, DateTime written)
        {
            var path = data.Write(name, "x");
            File.SetLastWriteTimeUtc(path, written);
            return name;
        }
        // Only this file meets every condition. Each one below misses at least one: too recent, 31
        // digits instead of 32, upper-case digits, no leading dot and id, no .tmp ending, or lying
        // in a subfolder.
        Make($".savedState.txt.{hex}.tmp", old);
        var kept = new[]
        {
            Make($".preferences.json.{Guid.NewGuid():N}.tmp", DateTime.UtcNow),
            Make($".savedState.txt.{hex[..31]}.tmp", old),
            Make($".savedState.txt.{hex.ToUpperInvariant()}.tmp", old),
            Make("notes.tmp", old),
            Make("savedState.txt", old),
            Make(Path.Combine("sub", $".deeper.{hex}.tmp"), old),
        };

        using var host = new HeadlessHost(dataFolder: data.Path);
        _ = host.Engine.DataFolder;

        var left = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data.Path, f));
        // Both sides are sorted because the file system promises no order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), left.Order(StringComparer.Ordinal));
        Assert.True(host.Log.Contains("Removed 1 temporary file", LogLevel.Info));
    }

    [Fact]
    public void Reads_are_bounded_missing_files_read_as_null_and_text_must_be_utf8()
    {
        using var data = new TemporaryFolder();
        var folder = new DataFolder(data.Path);
        data.Write("ten", "0123456789");
        // In UTF-8 the byte 0xED opens a three-byte sequence, and 0x6E cannot continue it, so
        // decoding has to fail.
        File.WriteAllBytes(Path.Combine(data.Path, "latin1"), [0x6A, 0x61, 0x72, 0x64, 0xED, 0x6E]);
        File.WriteAllBytes(Path.Combine(data.Path, "bom"), [0xEF, 0xBB, 0xBF, .. "¡hola!"u8]);

        // The limit is inclusive: 10 bytes pass with a maximum of 10 and throw with 9.
        Assert.Equal(10, folder.ReadBytes("ten", maxBytes: 10)!.Length);
        Assert.Contains("larger than the 9 bytes", Assert.Throws<InvalidDataException>(() => folder.ReadBytes("ten", maxBytes: 9)).Message, StringComparison.Ordinal);
        Assert.Contains("not UTF-8", Assert.Throws<InvalidDataException>(() => folder.ReadText("latin1")).Message, StringComparison.Ordinal);
        Assert.Equal("¡hola!", folder.ReadText("bom"));
        Assert.Null(folder.ReadBytes("missing"));
        Assert.Null(new DataFolder(Path.Combine(data.Path, "no", "such")).ReadText("missing"));
        // Here the folder's own path is a file, which must also read as null and not surface as an
        // I/O error.
        Assert.Null(new DataFolder(Path.Combine(data.Path, "ten")).ReadText("inside-a-file"));
        Assert.Equal("0123456789", Encoding.UTF8.GetString(folder.ReadBytes("ten")!));
    }
}
