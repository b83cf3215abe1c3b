namespace Arbor.Engine;

/// <summary>A named step of a <see cref="ScreenDriver"/> broke: the message names the step, what it waited for or
/// why it failed, and the steps that went well before it.</summary>
public sealed class ScreenStepException : Exception
{
    public ScreenStepException()
    {
    }

    public ScreenStepException(string message)
        : base(message)
    {
    }

    public ScreenStepException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
