namespace Arbor.Platform;

/// <summary>The summary of one of the maker's applications (it carries no result code).</summary>
public sealed class AppData
{
    public string? id;
    public string? slug;
    public string? title;
    public string? brief;
    public string? imagename;
    public string? appstore;
    public string? googleplay;
    public string? windows_store;
    public string? apk;
    public string? icon;
    public string? ios_version;
    public string? android_version;
    public string? windows_version;
}
