namespace Arbor.Platform;

/// <summary>The maker's other games to recommend.</summary>
public sealed class RecommendationsOnlineData
{
    public int s;
    public string? m;
    public List<RecommendationsOnline>? list_recom;
}
