namespace Arbor.Platform;

/// <summary>The reply to a session report; only <see cref="s"/> is used.</summary>
public sealed class ReportSessionsResultData
{
    public int s;
    public string? m;
    public int processed;
    public int noprocessed;
    public int trophies;
}
