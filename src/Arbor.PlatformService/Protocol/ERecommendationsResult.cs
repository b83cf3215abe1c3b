namespace Arbor.PlatformService.Protocol;

/// <summary>Result codes of the recommendations.</summary>
public enum ERecommendationsResult
{
    Ok = 700,
    IncompleteURL = 701,
}
