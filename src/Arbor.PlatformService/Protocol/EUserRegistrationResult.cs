/*
 * Registration codes run from 300 to 304, a range that none of the sibling result enums shares.
 */
namespace Arbor.PlatformService.Protocol;

/// <summary>Result codes of registration.</summary>
public enum EUserRegistrationResult
{
    Ok = 300,
    UserAlreadyExists = 301,
    NoMatchingPasswords = 302,
    NotEnoughData = 303,
    CapturingError = 304,
}
