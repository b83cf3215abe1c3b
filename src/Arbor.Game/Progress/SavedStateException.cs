namespace Arbor.Progress;

/// <summary>A saved-state string that cannot be read back into progress.</summary>
public sealed class SavedStateException : Exception
{
    public SavedStateException(string message)
        : base(message)
    {
    }

    public SavedStateException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
