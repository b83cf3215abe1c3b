namespace Arbor.PlatformService.Security;

/// <summary>The bounds of the secrets an account form carries; user names have theirs in <see cref="UserName"/>.</summary>
public static class FieldLimits
{
    /// <summary>In characters (a letter outside the basic plane counts once).</summary>
    public const int MinPasswordLength = 6;

    public const int MaxPasswordLength = 128;

    /// <summary>The security answer as typed; the candidate answers are a few words.</summary>
    public const int MaxAnswerLength = 64;

    public static bool IsPasswordLengthValid(string password) =>
        password.Length <= MaxPasswordLength && password.EnumerateRunes().Count() >= MinPasswordLength;
}
