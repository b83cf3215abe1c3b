namespace Arbor.Platform;

/// <summary>The reply to the version check: a non-empty <see cref="version"/> list offers an update.</summary>
public sealed class GameVersionUpdateData
{
    public int s;
    public string? m;
    public List<VersionData>? version;
}
