namespace Arbor.Release;

/// <summary>A file of an archive: its path with '/' separators, its Unix permission bits and its length.</summary>
internal readonly record struct ArchiveEntry(string Name, UnixFileMode Mode, long Length)
{
    public bool IsExecutable => (Mode & UnixFileMode.UserExecute) != 0;
}
