/*
 * Starts headless engines on temporary data folders whose preferences are damaged, oversized or
 * unusable, and checks what the store answers, what is logged and what stays on disk. The bad
 * state is put in place before the host is created, so the engine meets it as it would at a
 * launch. Hosts are disposed before the folders they use, because using declarations unwind in
 * reverse order.
 */
namespace Arbor.Engine.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void Damaged_files_are_kept_dated_never_overwritten_and_the_same_content_only_once()
    {
        using var data = new TemporaryFolder();
        // Directory.GetFiles promises no order, so the contents are sorted to make the comparison
        // independent of the file names.
        string[] KeptContents() =>
            [.. Directory.GetFiles(data.Path, "preferences_damaged_*.json").Select(File.ReadAllText).Order(StringComparer.Ordinal)];
        void LaunchOn(string damaged)
        {
            // The host is disposed when the call returns, so a launch finds only what earlier ones
            // left on disk.
            data.Write(Preferences.FileName, damaged);
            using var host = new HeadlessHost(dataFolder: data.Path);
            Assert.False(host.Engine.Preferences.HasKey("a"));
        }

        LaunchOn("{first");
        LaunchOn("{second");
        Assert.Equal(["{first", "{second"], KeptContents());

        // Content seen before adds no third copy, yet the damaged file must still leave its usual
        // name.
        LaunchOn("{first");
        Assert.Equal(["{first", "{second"], KeptContents());
        Assert.False(File.Exists(Path.Combine(data.Path, Preferences.FileName)));
    }

    [Fact]
    public void An_oversized_file_is_kept_aside_unread_and_the_store_starts_empty()
    {
        using var data = new TemporaryFolder();
        using (var huge = File.Create(Path.Combine(data.Path, Preferences.FileName)))
        {
            // Sparse: a gigabyte on paper, nothing on disk.
            huge.SetLength(1L << 30);
        }
        using var host = new HeadlessHost(dataFolder: data.Path);

        Assert.Equal("", host.Engine.Preferences.GetString("language"));
        Assert.True(host.Log.Contains("larger than", LogLevel.Warning));
        var kept = Assert.Single(Directory.GetFiles(data.Path, "preferences_damaged_*.json"));
        // The full length shows that the file was moved whole, not cut short.
        Assert.Equal(1L << 30, new FileInfo(kept).Length);
        host.Engine.Preferences.SetString("language", "ES");
        Assert.Equal("""{"language":"ES"}""", File.ReadAllText(Path.Combine(data.Path, Preferences.FileName)));
    }

    public static TheoryData<string> UnusableStores() => ["a folder in place of the file", "a data folder that is a file", "a read-only data folder"];

    [Theory]
    [MemberData(nameof(UnusableStores))]
    public void An_unusable_file_or_folder_gives_one_warning_and_the_store_works_in_memory(string kind)
    {
        using var data = new TemporaryFolder();
        var folder = data.Path;
        string? untouched = null;
        ReadOnlyFolder? readOnly = null;
        switch (kind)
        {
            case "a folder in place of the file":
                untouched = data.Write(Path.Combine(Preferences.FileName, "keep"), "mine");
                break;
            case "a data folder that is a file":
                folder = untouched = data.Write("not-a-folder", "mine");
                break;
            default:
                untouched = data.Write(Preferences.FileName, """{"language":"EN"}""");
                readOnly = new ReadOnlyFolder(data.Path);
                break;
        }
        // For the first two kinds readOnly is null, which using accepts. For the third, the host
        // goes first and write access returns before the temporary folder is removed.
        using (readOnly)
        {
            using var host = new HeadlessHost(dataFolder: folder);
            var preferences = host.Engine.Preferences;

            preferences.SetString("language", "ES");
            preferences.SetString("volume", "0.5");
            preferences.DeleteKey("volume");

            Assert.Equal("ES", preferences.GetString("language"));
            Assert.False(preferences.HasKey("volume"));
            // Loading, two sets and a delete together may log just one warning.
            Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        }
        Assert.Equal(kind == "a read-only data folder" ? """{"language":"EN"}""" : "mine", File.ReadAllText(untouched));
    }
}
