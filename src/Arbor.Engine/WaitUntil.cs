namespace Arbor.Engine;

/// <summary>Yielded from a task: resume in the first frame in which the condition is true (checked once per frame,
/// in the task pass, starting with the frame after the yield).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
