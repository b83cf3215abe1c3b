namespace Arbor.Engine;

/// <summary>
/// Something a task can yield to wait for: it resumes in the first frame in which <see cref="IsDone"/> is true.
/// Tasks and web requests implement it.
/// </summary>
public interface IWaitable
{
    bool IsDone { get; }
}
