namespace Arbor.PlatformService.Protocol;

/// <summary>Result codes of login and account deletion.</summary>
public enum EUserSessionResult
{
    Ok = 200,
    BlockedUser = 201,
    IncompleteURL = 202,
    NotEnoughData = 203,
}
