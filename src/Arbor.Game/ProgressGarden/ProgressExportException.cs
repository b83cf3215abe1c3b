namespace Arbor.ProgressGarden;

/// <summary>The progress export could not be written; the message says where and why.</summary>
public sealed class ProgressExportException : Exception
{
    public ProgressExportException(string message)
        : base(message)
    {
    }

    public ProgressExportException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
