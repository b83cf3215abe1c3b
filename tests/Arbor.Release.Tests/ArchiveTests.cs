/*
 * Checks the release archives by a round trip: files are staged in a temporary folder, packed by
 * Archives.Write, and then listed or unpacked again. Zip and tar.gz must give the same names,
 * order and executable bits.
 */
namespace Arbor.Release.Tests;

public sealed class ArchiveTests
{
    [Theory]
    [InlineData("arbor-1.2.0-linux-x64.tar.gz")]
    [InlineData("arbor-1.2.0-win-x64.zip")]
    public void An_archive_holds_every_file_under_its_folder_in_order_with_the_executable_bits(string name)
    {
        var kind = name.EndsWith(".zip", StringComparison.Ordinal) ? ArchiveKind.Zip : ArchiveKind.TarGz;
        using var work = new TemporaryFolder();
        var root = Path.Combine(work.Path, "stage", "arbor-1.2.0");
        // The font is staged before the read-me but expected after it, so the entries cannot
        // simply follow the order of writing. Upper case sorts before lower case.
        work.Write("stage/arbor-1.2.0/Arbor", "#!/bin/sh\necho game\n", executable: true);
        work.Write("stage/arbor-1.2.0/assets/fonts/b.ttf", "font");
        work.Write("stage/arbor-1.2.0/README.txt", "read me");
        var archive = Path.Combine(work.Path, name);

        // Entry names are relative to the first folder, which is why they begin with arbor-1.2.0/.
        Archives.Write(Path.Combine(work.Path, "stage"), root, archive, kind);
        var entries = Archives.Read(archive);

        Assert.Equal(["arbor-1.2.0/Arbor", "arbor-1.2.0/README.txt", "arbor-1.2.0/assets/fonts/b.ttf"], entries.Select(e => e.Name));
        Assert.Equal([true, false, false], entries.Select(e => e.IsExecutable));
        Assert.Equal("read me".Length, entries[1].Length);
        Assert.False(File.Exists(archive + ".partial"));
    }

    [Fact]
    public void An_unpacked_tar_archive_keeps_its_executable_runnable()
    {
        using var work = new TemporaryFolder();
        work.Write("stage/arbor/Arbor", "#!/bin/sh\necho grown\n", executable: true);
        var archive = Path.Combine(work.Path, "a.tar.gz");
        Archives.Write(Path.Combine(work.Path, "stage"), Path.Combine(work.Path, "stage", "arbor"), archive, ArchiveKind.TarGz);

        Archives.ExtractTarGz(archive, Path.Combine(work.Path, "unpacked"));
        // Starting the unpacked script is the real proof, as the system refuses to run a file
        // without its execute bit.
        var run = ChildProcess.Run(Path.Combine(work.Path, "unpacked", "arbor", "Arbor"), [], TimeSpan.FromSeconds(20));

        Assert.Equal("grown", run.Output.Trim());
    }
}
