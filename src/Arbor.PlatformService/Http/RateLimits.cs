namespace Arbor.PlatformService.Http;

/// <summary>
/// The names of the per-address limits on the account endpoints, each of which costs a password hash or
/// guesses at a secret. Each has its own budget, so that a refusal can carry the endpoint's own record.
/// </summary>
public static class RateLimits
{
    public const string Login = "login";
    public const string Registration = "registration";
    public const string RecoveryBegin = "recovery-begin";
    public const string RecoveryEnd = "recovery-end";
    public const string Reset = "reset";
}
