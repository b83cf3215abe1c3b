namespace Arbor.Platform;

/// <summary>Store links and version texts of the game per platform.</summary>
public sealed class VersionData
{
    public string? appstore;
    public string? ios_version;
    public string? googleplay;
    public string? android_version;
    public string? windows_store;
    public string? windows_version;
}
