namespace Arbor.PlatformService.Protocol;

/// <summary>Result codes of a new password.</summary>
public enum EResetPasswordResult
{
    Ok = 900,
    MissingParameters = 901,
    NoMatchingPasswords = 902,
}
