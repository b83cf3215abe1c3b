namespace Arbor.Engine;

/// <summary>A headless run did not reach what a test waited for within its frame limit.</summary>
public sealed class HeadlessTimeoutException : Exception
{
    public HeadlessTimeoutException()
    {
    }

    public HeadlessTimeoutException(string message)
        : base(message)
    {
    }

    public HeadlessTimeoutException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
