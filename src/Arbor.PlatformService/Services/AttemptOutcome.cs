namespace Arbor.PlatformService.Services;

/// <summary>What became of one attempt to prove an account's password or recovery answer.</summary>
public enum AttemptOutcome
{
    /// <summary>Not checked: the account is blocked, or its remaining attempts are being checked already.</summary>
    Refused,

    /// <summary>Not checked: the hashing queue was full. It does not count against the account.</summary>
    Busy,

    Failed,

    /// <summary>Failed, and this failure blocked the account.</summary>
    FailedAndBlocked,

    Passed,
}
