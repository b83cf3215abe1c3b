namespace Arbor.PlatformService.Protocol;

/// <summary>Result codes of session reports; the saved-game download uses them too.</summary>
public enum EReportSessionsResult
{
    Ok = 1000,
    MissingParameters = 1001,
}
