namespace Arbor.PlatformService.Storage;

/// <summary>One of the maker's applications; pictures are names served under the pictures path.</summary>
public sealed record AppRecord(
    long Id,
    string Slug,
    string Title,
    string Brief,
    string Picture,
    string IconPicture,
    string AppStore,
    string GooglePlay,
    string WindowsStore,
    string Apk,
    string IosVersion,
    string AndroidVersion,
    string WindowsVersion)
{
    /// <summary>Whether <paramref name="platform"/> is one of the platform names the client sends as <c>so</c>.</summary>
    public static bool IsPlatform(string platform) => platform is "android" or "ios" or "windows";

    /// <summary>The current version text for a platform name, or null for any other name.</summary>
    public string? VersionFor(string platform) => platform switch
    {
        "android" => AndroidVersion,
        "ios" => IosVersion,
        "windows" => WindowsVersion,
        _ => null,
    };

    /// <summary>The store link for a platform name ("android", "ios", "windows"), or null for any other name.</summary>
    public string? StoreLink(string platform) => platform switch
    {
        "android" => GooglePlay,
        "ios" => AppStore,
        "windows" => WindowsStore,
        _ => null,
    };
}
