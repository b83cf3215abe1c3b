namespace Arbor.PlatformUI;

/// <summary>The kind of message in the shared alert panel; the number indexes the alert's groups, labels and sounds.</summary>
public enum EAlertType
{
    None = 0,
    Progress = 1,
    Success = 2,
    Error = 3,
}
