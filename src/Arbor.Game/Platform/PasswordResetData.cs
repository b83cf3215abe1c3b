namespace Arbor.Platform;

/// <summary>The reply to a new password.</summary>
public sealed class PasswordResetData
{
    public int s;
    public string? m;
}
