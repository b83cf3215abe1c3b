namespace Arbor.Release;

/// <summary>One platform the game is released for: its runtime id, archive and the names of its key files.</summary>
internal sealed record ReleaseTarget(string RuntimeId, ArchiveKind Kind, string ExecutableName, string NativeLibrary, bool AppBundle)
{
    /// <summary>The id of the game on Linux desktops and macOS: desktop entry, icons, metainfo, bundle id.</summary>
    public const string ApplicationId = "org.arbor.Arbor";

    public static readonly IReadOnlyList<ReleaseTarget> All =
    [
        new("linux-x64", ArchiveKind.TarGz, "Arbor", "libraylib.so", AppBundle: false),
        new("win-x64", ArchiveKind.Zip, "Arbor.exe", "raylib.dll", AppBundle: false),
        new("osx-x64", ArchiveKind.Zip, "Arbor", "libraylib.dylib", AppBundle: true),
        new("osx-arm64", ArchiveKind.Zip, "Arbor", "libraylib.dylib", AppBundle: true),
    ];

    public bool IsLinux => RuntimeId.StartsWith("linux-", StringComparison.Ordinal);

    public bool IsWindows => RuntimeId.StartsWith("win-", StringComparison.Ordinal);

    /// <summary>The runtime's own library: only a self-contained build, which needs no installed .NET, has it.</summary>
    public string RuntimeLibrary => IsWindows ? "coreclr.dll" : IsLinux ? "libcoreclr.so" : "libcoreclr.dylib";

    /// <summary>The folder every entry of the archive lies in: "arbor-1.2.0-linux-x64".</summary>
    public string RootFolder(string version) => $"arbor-{version}-{RuntimeId}";

    public string ArchiveName(string version) => RootFolder(version) + (Kind == ArchiveKind.TarGz ? ".tar.gz" : ".zip");

    /// <summary>Where the program and its assets lie inside the root folder ("" unless in a macOS bundle).</summary>
    public string ProgramFolder => AppBundle ? "Arbor.app/Contents/MacOS/" : "";

    public static ReleaseTarget? Find(string runtimeId) => All.FirstOrDefault(t => t.RuntimeId == runtimeId);
}
