using System.Formats.Tar;
using System.IO.Compression;

namespace Arbor.Release;

/// <summary>
/// Writes a folder into a release archive and reads archives back. Entries are sorted, so the same folder gives
/// the same listing, and keep each file's Unix permission bits (the executables' among them).
/// </summary>
internal static class Archives
{
    private const UnixFileMode RegularFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ExecutableBits = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    private const int UnixRegularFileType = 0x8000;

    /// <summary>Writes every file under <paramref name="folder"/>, named by its path below <paramref name="parent"/>.</summary>
    public static void Write(string parent, string folder, string archive, ArchiveKind kind)
    {
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (Path: f, Name: Path.GetRelativePath(parent, f).Replace('\\', '/')))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(archive))!);
        var temporary = archive + ".partial";
        using (var output = File.Create(temporary))
        {
            if (kind == ArchiveKind.TarGz)
            {
                using var gzip = new GZipStream(output, CompressionLevel.Optimal);
                using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
                foreach (var (path, name) in files)
                {
                    using var data = File.OpenRead(path);
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name) { Mode = ModeOf(path), DataStream = data, ModificationTime = File.GetLastWriteTimeUtc(path) });
                }
            }
            else
            {
                using var zip = new ZipArchive(output, ZipArchiveMode.Create);
                foreach (var (path, name) in files)
                {
                    var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                    entry.ExternalAttributes = (UnixRegularFileType | (int)ModeOf(path)) << 16;
                    entry.LastWriteTime = File.GetLastWriteTime(path);
                    using var data = File.OpenRead(path);
                    using var target = entry.Open();
                    data.CopyTo(target);
                }
            }
        }
        File.Move(temporary, archive, overwrite: true);
    }

    public static List<ArchiveEntry> Read(string archive)
    {
        var entries = new List<ArchiveEntry>();
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    entries.Add(new ArchiveEntry(entry.Name, entry.Mode, entry.Length));
                }
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                entries.Add(new ArchiveEntry(entry.FullName, (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF), entry.Length));
            }
        }
        return entries;
    }

    /// <summary>The bytes of one file of a zip archive, or null when it has none of that name.</summary>
    public static byte[]? ReadZipFile(string archive, string name)
    {
        using var zip = ZipFile.OpenRead(archive);
        if (zip.GetEntry(name) is not { } entry)
        {
            return null;
        }
        using var data = entry.Open();
        using var bytes = new MemoryStream();
        data.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>Unpacks a .tar.gz archive into <paramref name="folder"/> with its permission bits.</summary>
    public static void ExtractTarGz(string archive, string folder)
    {
        Directory.CreateDirectory(folder);
        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        // The reader refuses entries that would land outside the folder.
        TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: false);
    }

    // Only whether a file is executable matters on the player's machine: everything else is a plain readable file.
    private static UnixFileMode ModeOf(string path) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0
            ? RegularFileMode | ExecutableBits
            : RegularFileMode;
}
