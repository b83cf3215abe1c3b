namespace Arbor.Release;

internal enum ArchiveKind
{
    /// <summary>A gzip-compressed tar file: keeps the executable bits a Linux player needs.</summary>
    TarGz,

    /// <summary>A zip file, which Windows and macOS open with a double click; Unix modes ride in its attributes.</summary>
    Zip,
}
