namespace Arbor.PlatformService.Services;

/// <summary>The attempt count of one account as <see cref="AttemptLimiter"/> keeps it; changed only under its lock.</summary>
public sealed class AccountAttempts(int failures, long blockedUntil)
{
    /// <summary>Failed checks since the last success or block.</summary>
    public int Failures { get; set; } = failures;

    /// <summary>Admitted checks whose outcome is not known yet.</summary>
    public int Pending { get; set; }

    public long BlockedUntil { get; set; } = blockedUntil;

    public bool IsClean(long now) => Failures == 0 && Pending == 0 && BlockedUntil <= now;
}
